namespace TankBattle.Bench.Engine;

/// <summary>A component with an every-frame hook that does a trivial amount of work.</summary>
internal sealed class Ticking : Component, IEveryFrame
{
    public int Frames;

    public void EveryFrame() => Frames++;
}

/// <summary>A component with no frame hooks at all.</summary>
internal sealed class Idle : Component
{
}

/// <summary>A component that keeps timed sequences going.</summary>
internal sealed class Sequencer : Component
{
    public int Resumes;

    public IEnumerator<Wait> EveryFrameForever()
    {
        while (true)
        {
            Resumes++;
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> LongWait()
    {
        yield return Wait.Seconds(1e9);
    }
}

internal static class BenchScenes
{
    public const float Frame = 1f / 60f;

    /// <summary>A host over one scene filled by <paramref name="fill"/>, with the first frames already run.</summary>
    public static HeadlessHost Open(Action<Scene> fill)
    {
        var host = new HeadlessHost(new SceneList([new SceneDefinition("Bench", fill)]), new HeadlessHostOptions { FrameSeconds = Frame });
        host.Start();
        host.Step(10);
        return host;
    }
}
