namespace TankBattle.Game.Tests;

/// <summary>Hosts scenes built by a test, one frame per physics step unless told otherwise.</summary>
internal static class GameTestKit
{
    public const float Frame = 0.02f;

    /// <summary>A started host over one scene named "Test" built by <paramref name="build"/>, after its first frame.</summary>
    public static HeadlessHost Run(Action<Scene> build, float frameSeconds = Frame, string? dataFolder = null)
    {
        var host = Host(frameSeconds, dataFolder, new SceneDefinition("Test", build));
        return host.Start();
    }

    public static HeadlessHost Host(float frameSeconds, string? dataFolder, params SceneDefinition[] scenes) =>
        new(new SceneList(scenes), new HeadlessHostOptions { FrameSeconds = frameSeconds, DataFolder = dataFolder });
}
