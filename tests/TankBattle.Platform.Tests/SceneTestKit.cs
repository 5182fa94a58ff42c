namespace TankBattle.Platform.Tests;

/// <summary>Builds a headless host over scenes made by the test itself.</summary>
internal static class SceneTestKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A host whose scene list holds the given builders, named "A", "B", ... unless named.</summary>
    public static HeadlessHost Host(params Action<Scene>[] builders) =>
        new(new SceneList(builders.Select((b, i) => new SceneDefinition(((char)('A' + i)).ToString(), b))), new HeadlessHostOptions { FrameSeconds = Frame });

    public static HeadlessHost Host(IEnumerable<SceneDefinition> scenes, float frameSeconds = Frame) =>
        new(new SceneList(scenes), new HeadlessHostOptions { FrameSeconds = frameSeconds });
}
