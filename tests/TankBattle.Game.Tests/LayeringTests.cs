/*
 * Opens real levels in a headless host and checks what is drawn on top of what. The first test
 * measures the death screen's rows as rectangles in several window sizes; the others switch the
 * death screen, the pause panel or the gate's state and ask Drawn or the hint itself what is
 * visible. Level starts a level with a data folder of its own, which Dispose deletes after the
 * test.
 */
using TankBattle.Content;
using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Game.Combat;
using TankBattle.Game.Flow;
using TankBattle.Game.Player;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests;

/// <summary>What a level draws over the play when it should, and only then: the death screen and its rows, the gate's hint.</summary>
public sealed class LayeringTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no progress saved by one case
    /// reaches another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory().FullName;

    private HeadlessHost Level(int number)
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = _folder, FrameSeconds = 1f / 50f });
        host.Start($"Nivel_{number}");
        // Two frames let the level settle before anything is measured or pressed.
        host.Step(2);
        return host;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_death_screens_rows_keep_clear_of_each_other_in_any_window(int width, int height)
    {
        using HeadlessHost host = Level(1);
        SceneObject screen = host.Scene.Find("DeathScreen", includeInactive: true)!;
        screen.SetActive(true);
        // Rows that may not appear together in play are all switched on, so the layout is tested
        // at its fullest.
        foreach (SceneObject row in screen.Children) row.SetActive(true);
        // Tint is left out because it is the backdrop and not a row; it would overlap the others.
        Widget[] rows = [.. screen.Children.Where(c => c.Name != "Tint").Select(c => c.GetComponent<Widget>()!)];
        Assert.Equal(6, rows.Length);
        // The gap is given in canvas units and scaled to pixels for this window; half a pixel is
        // allowed for rounding.
        float gap = DeathScreenRows.Gap * rows[0].CanvasScale(width, height) - 0.5f;

        for (int i = 0; i < rows.Length; i++)
        {
            ScreenRect a = rows[i].RectOn(width, height);
            Assert.True(a.X >= 0 && a.Y >= 0 && a.Max.X <= width && a.Max.Y <= height, $"{rows[i].Owner.Name} runs off a {width}×{height} window.");
            for (int j = i + 1; j < rows.Length; j++)
            {
                ScreenRect b = rows[j].RectOn(width, height);
                // The larger of the horizontal and vertical distances, as being clear along one
                // axis is enough. Two rows in the same columns with 10 px between them have a
                // negative horizontal distance and a vertical one of 10, so the result is 10;
                // overlapping rows give a negative number.
                float apart = MathF.Max(MathF.Max(b.X - a.Max.X, a.X - b.Max.X), MathF.Max(b.Y - a.Max.Y, a.Y - b.Max.Y));
                Assert.True(apart >= gap, $"{rows[i].Owner.Name} and {rows[j].Owner.Name} are {apart:0} px apart at {width}×{height}.");
            }
        }
    }

    /// <summary>The death screen and the pause panel let the view through their tints, but none of the play's widgets.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_the_death_screen_and_the_pause_panel_no_widget_of_the_play_is_drawn_and_they_come_back_after(bool pause)
    {
        using HeadlessHost host = Level(2);
        host.Input.SetRawAxis(MouseAim.LookXAxis, 1f); // the mouse aims: its reticle shows
        host.Step();
        // One frame of mouse movement is enough to bring up the reticle; back at 0, the aim does
        // not go on turning during the checks.
        host.Input.SetRawAxis(MouseAim.LookXAxis, 0f);
        string[] play = ["PlayPanel", "CameraButton", "Zoom", "AimReticle", "WallHint", "PauseButton", "KeyHints"];
        // Makes the later checks meaningful: a widget that was never drawn would pass as hidden.
        Assert.All(play, name => Assert.True(Drawn(host, name), $"{name} is not drawn in play"));

        Health player = host.Scene.FindComponent<Health>()!;
        // Either cover is raised by the game's own route: Escape for the pause, a hit as large as
        // the starting health for the death. The same key or an extra life takes it away again
        // below.
        if (pause) host.Tap(Key.Escape);
        else player.TakeHitPlayer((int)player.startHealth);
        host.Step();
        Assert.True(host.Scene.Find(pause ? PausePanel.PanelName : "DeathScreen")!.ActiveInHierarchy);
        Assert.All(play, name => Assert.False(Drawn(host, name), $"{name} is drawn through the {(pause ? "pause panel" : "death screen")}"));

        if (pause) host.Tap(Key.Escape);
        else player.ExtraLife();
        host.Step();
        Assert.All(play, name => Assert.True(Drawn(host, name), $"{name} is not back"));
    }

    [Fact]
    public void The_gate_hint_stays_while_the_gate_stands_and_goes_when_it_opens()
    {
        using HeadlessHost host = Level(2);
        // The reference is taken while the hint is active, because Find without inactive objects
        // would return nothing once it is hidden.
        SceneObject hint = host.Scene.Find("WallHint")!;
        // One kill short of opening. The count is set without calling UpdateKillCounterUI, so the
        // gate has to notice it during the frames that follow.
        UIManager.instance!.killCount = lvlmanager.KillsToOpen - 1;
        host.Step(2);
        Assert.True(hint.ActiveInHierarchy);

        UIManager.instance.killCount = lvlmanager.KillsToOpen;
        host.Step(2);
        Assert.False(hint.ActiveInHierarchy);
    }

    private static bool Drawn(HeadlessHost host, string name) => Player.LevelControlsKit.Drawn(host, name);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
