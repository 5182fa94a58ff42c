using TankBattle.Content.Levels;
using TankBattle.Content.Screens;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Tests;

/// <summary>Hosts the game's screens with a level menu of a chosen number of buttons and levels with chosen kill targets.</summary>
internal static class LevelFlowKit
{
    public static HeadlessHost Host(int menuButtons = 8, string? dataFolder = null, params LevelLayout[] levels)
    {
        if (levels.Length == 0) levels = [Practice(1, 3), Practice(2, 4, gate: true)];
        var scenes = new SceneList([IntroScene.Definition(), SelectionScene.Definition(), LevelMenuScene.Definition(menuButtons),
            .. levels.Select(LevelBuilder.Definition)]);
        return new HeadlessHost(scenes, new HeadlessHostOptions { DataFolder = dataFolder, FrameSeconds = 1f / 50f });
    }

    /// <summary>A small level of standing targets, one per kill of the target; with a gate, those past the third stand behind it.</summary>
    public static LevelLayout Practice(int number, int killTarget, bool gate = false) => new()
    {
        Number = number,
        Name = new("Practice", "Práctica"),
        Goal = new("Destroy the targets", "Destruye los blancos"),
        KillTarget = killTarget,
        PlayerStart = Vector3.Zero,
        Gate = gate ? new Gate(Z: 21f) : null,
        Enemies = [.. Enumerable.Range(0, Math.Max(1, killTarget)).Select(i => EnemyPlacement.Target(
            new Vector3(-9f + 6f * (i % 4), 0f, gate && i >= lvlmanager.KillsToOpen ? 27f : 14f + 5f * (i % 2))))],
    };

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
