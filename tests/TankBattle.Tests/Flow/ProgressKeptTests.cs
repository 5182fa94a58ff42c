/*
 * Wins level 1 after opening it in four ways, then checks the progress in the preferences and the
 * buttons of the level menu. A first host writes the starting progress into _data; a second
 * session, opened from a parsed command line on the same folder, plays the level. With the bot the
 * level is played for real, otherwise the test destroys the targets itself. Either way frames run
 * until the level menu scene is back.
 */
using TankBattle.Bot;
using TankBattle.Content;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Flow;

/// <summary>Winning level 1 however it was opened: stored progress only ever goes up.</summary>
[Collection(InProcessGames.Name)]
public sealed class ProgressKeptTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("progress-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public enum WayIn
    {
        LevelMenu,
        LevelFlag,
        SceneFlag,
        Bot,
    }

    [Theory]
    [InlineData(WayIn.LevelMenu, 4, 4)]
    [InlineData(WayIn.LevelFlag, 4, 4)]
    [InlineData(WayIn.SceneFlag, 4, 4)]
    [InlineData(WayIn.Bot, 4, 4)]
    [InlineData(WayIn.LevelFlag, 0, 1)]
    [InlineData(WayIn.Bot, 0, 1)]
    public void Winning_level_1_keeps_the_stored_progress_or_raises_it_never_lowers_it(WayIn way, int storedBefore, int storedAfter)
    {
        // An empty scene is enough for writing preferences. The host is disposed at the end of the
        // block, before the session opens the same folder and reads what was saved.
        using (var before = new HeadlessHost(new SceneList([new SceneDefinition("Empty", _ => { })]), new HeadlessHostOptions { DataFolder = _data }))
        {
            before.Engine.Preferences.SetInt(ControlJuego.LevelProgressKey, storedBefore);
            before.Engine.Preferences.Save();
        }
        string[] args = way switch
        {
            WayIn.LevelMenu => ["--scene", "Menu"],
            WayIn.LevelFlag => ["--level", "1"],
            WayIn.SceneFlag => ["--scene", "nivel_1"],
            _ => ["--bot", "--level", "1"],
        };
        CommandLine line = CommandLine.Parse(["--headless", "--data", _data, "--set", "Accounts:KeyFolder=" + Path.Combine(_data, "keys"), .. args]);
        // The bot joins the session as an input feed built from its engine; the other ways in get
        // no feed and are driven by the test's own calls.
        Func<Engine, IInputFeed>[] bot = line.Bot ? [engine => new BotPlayer(engine)] : [];
        using HeadlessSession session = HeadlessSession.Open(line, GameScenes.Create(), bot);
        HeadlessHost host = session.Host;
        host.Engine.Start(line.Scene!);
        host.Step();
        if (way == WayIn.LevelMenu)
        {
            host.Click(host.Scene.Find("Nivel1")!.GetComponent<Button>()!);
            // The click does not put the level in place at once, so frames run until the scene's
            // name has changed.
            Assert.True(host.StepUntil(() => host.Scene.Name == "Nivel_1", maxFrames: 600));
        }
        if (!line.Bot)
        {
            host.Step();
            // Only enemies without an EnemyTankMove are destroyed here, and that is enough to win.
            // Each is hit until it reports itself destroyed, so the test does not depend on how
            // many hits that takes.
            foreach (EnemyTankHealth target in host.Scene.FindComponents<EnemyTankHealth>().Where(e => e.GetComponent<EnemyTankMove>() is null))
                while (!target.IsDestroyed) target.TakeHit();
        }

        // At most 18,000 frames, which is five minutes at 60 a second; the bot needs the room to
        // play the level through.
        Assert.True(host.StepUntil(() => host.Scene.Name == ControlJuego.LevelMenuScene, maxFrames: 60 * 60 * 5), $"still in {host.Scene.Name}");
        host.Step();
        Assert.Equal(storedAfter, host.Engine.Preferences.GetInt(ControlJuego.LevelProgressKey));
        bool[] open = [.. ControlJuego.InScene(host.Scene)!.botonesMenu.Select(b => b!.Interactable)];
        // Button i is open when i is at most the stored progress: 1 opens the first two buttons, 4
        // the first five, as far as the menu has that many.
        Assert.Equal([.. Enumerable.Range(0, open.Length).Select(i => i <= storedAfter)], open);
    }
}
