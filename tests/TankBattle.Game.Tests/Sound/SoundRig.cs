using TankBattle.Platform.Audio;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Sound;

/// <summary>A scene heard through the engine's mixer from its camera, as the window hears it.</summary>
internal sealed class SoundRig : IDisposable
{
    public const int SamplesPerFrame = SoundMixer.SampleRate / 50;

    public readonly HeadlessHost Host;
    public readonly SoundMixer Mixer = new();

    public SoundRig(Action<Scene> build)
    {
        Host = GameTestKit.Host(GameTestKit.Frame, null, new SceneDefinition("Test", build));
        Mixer.Take(Host.Engine.Audio);
        Host.Start();
    }

    public static SceneObject Camera(Scene scene, Vector3 at, SceneObject? parent = null)
    {
        SceneObject camera = scene.CreateObject("Main Camera", at, parent);
        camera.AddComponent<Camera>();
        return camera;
    }

    /// <summary>Runs <paramref name="frames"/> frames, mixing each one's stretch of sound, and returns the stereo mix.</summary>
    public float[] Hear(int frames)
    {
        var mix = new float[frames * SamplesPerFrame * SoundMixer.Channels];
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            Mixer.Take(Host.Engine.Audio);
            Mixer.Listen(Host.Scene);
            Mixer.Mix(mix.AsSpan(f * SamplesPerFrame * SoundMixer.Channels, SamplesPerFrame * SoundMixer.Channels));
        }
        return mix;
    }

    public void Dispose() => Host.Dispose();
}
