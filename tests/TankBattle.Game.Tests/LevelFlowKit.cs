using TankBattle.Content.Levels;
using TankBattle.Content.Screens;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Tests;

/// <summary>Hosts the game's screens with a level menu of a chosen number of buttons and levels with chosen kill targets.</summary>
internal static class LevelFlowKit
{
    public static HeadlessHost Host(int menuButtons = 8, string? dataFolder = null, params TestLevel[] levels)
    {
        if (levels.Length == 0) levels = [new TestLevel(1, 3, false), new TestLevel(2, 4, true)];
        var scenes = new SceneList([IntroScene.Definition(), SelectionScene.Definition(), LevelMenuScene.Definition(menuButtons),
            .. levels.Select(l => l.Definition())]);
        return new HeadlessHost(scenes, new HeadlessHostOptions { DataFolder = dataFolder, FrameSeconds = 1f / 50f });
    }

    /// <summary>One enemy destroyed, reported the way an enemy's destruction reports it.</summary>
    public static void Kill()
    {
        UIManager counter = UIManager.instance ?? throw new InvalidOperationException("No kill counter in this scene.");
        counter.killCount += 1;
        counter.UpdateKillCounterUI();
    }

    public static bool[] Interactable(HeadlessHost host) =>
        [.. ControlJuego.InScene(host.Scene)!.botonesMenu.Select(b => b!.Interactable)];

    public static bool[] FirstOpen(int open, int of) => [.. Enumerable.Range(0, of).Select(i => i < open)];

    public static bool IsShown(HeadlessHost host, string name) => host.Scene.Find(name) is not null;

    public static Button ButtonNamed(HeadlessHost host, string name) =>
        host.Scene.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No active button '{name}' in {host.Scene.Name}.");

    /// <summary>Clicks a button and steps until <paramref name="scene"/> is opened anew (a level opens behind the loading screen).</summary>
    public static void ClickThrough(HeadlessHost host, string button, string scene)
    {
        Scene before = host.Scene;
        host.Click(ButtonNamed(host, button));
        Assert.True(host.StepUntil(() => host.Scene != before && host.Scene.Name == scene, maxFrames: 60),
            $"'{button}' did not lead to {scene}; in {host.Scene.Name}");
    }
}
