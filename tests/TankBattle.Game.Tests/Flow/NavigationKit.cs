namespace TankBattle.Game.Tests.Flow;

/// <summary>A scene list of plain scenes, one built by the test, the others empty, to watch which one opens.</summary>
internal static class NavigationKit
{
    public static HeadlessHost Host(int count, int builtIndex, Action<Scene> build, float frameSeconds = 0.02f)
    {
        var scenes = Enumerable.Range(0, count)
            .Select(i => new SceneDefinition(i == builtIndex ? "Under test" : $"Scene {i}", i == builtIndex ? build : _ => { }));
        var host = new HeadlessHost(new SceneList(scenes), new HeadlessHostOptions { FrameSeconds = frameSeconds });
        host.Start(builtIndex);
        return host;
    }
}
