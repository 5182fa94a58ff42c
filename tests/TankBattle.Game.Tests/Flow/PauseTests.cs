/*
 * Pauses and resumes a running level, by button and by Escape, and checks both what is shown and
 * whether game time moves. Most tests get a host and its GameManager from Level(), look up
 * interface objects by name through LevelFlowKit, and read the time scale from the engine clock.
 * One test builds a bare scene instead, to see GameManager work with only its panel assigned.
 */
using TankBattle.Content.Controls;
using TankBattle.Game.Combat;
using TankBattle.Game.Flow;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Flow;

public class PauseTests
{
    /// <summary>
    /// Hands over a host already in "Nivel_1". The caller owns it and must dispose it, hence the
    /// using block in each test, as a deconstructed tuple cannot be a using declaration.
    /// </summary>
    private static (HeadlessHost Host, GameManager Pause) Level()
    {
        HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_1");
        return (host, host.Scene.FindComponent<GameManager>()!);
    }

    [Fact]
    public void Pausing_hides_the_controls_switches_the_joystick_off_stops_game_time_and_shows_the_panel_and_resuming_undoes_it()
    {
        (HeadlessHost host, GameManager pause) = Level();
        using (host)
        {
            // Taken while the controls are still showing, so the later checks need not search for
            // it among hidden objects.
            Joystick stick = host.Scene.FindComponent<Joystick>()!;
            host.Click(LevelFlowKit.ButtonNamed(host, "PauseButton"));
            // Read after the click, when the pause must already hold: ten more frames may not add
            // anything to the clock, so the times are compared exactly.
            double before = host.Engine.Clock.Time;
            host.Step(10);

            Assert.Equal(0f, host.Engine.Clock.TimeScale);
            Assert.Equal(before, host.Engine.Clock.Time);
            Assert.False(LevelFlowKit.IsShown(host, PlayerControlPanel.ObjectName));
            Assert.False(LevelFlowKit.IsShown(host, "PauseButton"));
            Assert.False(stick.Enabled);
            Assert.True(LevelFlowKit.IsShown(host, "PausePanel"));

            // This click comes at time scale 0, so the buttons must not depend on game time.
            host.Click(LevelFlowKit.ButtonNamed(host, "Resume"));
            Assert.Equal(1f, host.Engine.Clock.TimeScale);
            Assert.True(LevelFlowKit.IsShown(host, PlayerControlPanel.ObjectName));
            Assert.True(LevelFlowKit.IsShown(host, "PauseButton"));
            Assert.True(stick.Enabled);
            Assert.False(LevelFlowKit.IsShown(host, "PausePanel"));
            Assert.False(pause.IsPaused);
        }
    }

    [Fact]
    public void Escape_pauses_and_Escape_again_resumes()
    {
        (HeadlessHost host, GameManager pause) = Level();
        using (host)
        {
            host.Tap(Key.Escape);
            Assert.True(pause.IsPaused);
            host.Tap(Key.Escape);
            Assert.False(pause.IsPaused);
            Assert.False(LevelFlowKit.IsShown(host, "PausePanel"));
        }
    }

    [Theory]
    [InlineData("Restart", "Nivel_1")]
    [InlineData("Exit", "Seleccion")]
    public void The_ways_out_of_the_pause_panel_open_their_scene_at_game_time_1(string button, string scene)
    {
        (HeadlessHost host, _) = Level();
        using (host)
        {
            // "Restart" leads to a scene of the same name, so the name cannot prove a reload; a
            // different Health object, or none at all in the garage, does.
            Health first = Health.instance!;
            host.Tap(Key.Escape);
            LevelFlowKit.ClickThrough(host, button, scene);
            Assert.Equal(1f, host.Engine.Clock.TimeScale);
            Assert.NotSame(first, host.Scene.FindComponent<Health>());
            // The clock must also advance, since a time scale of 1 alone would not show that play
            // goes on.
            double time = host.Engine.Clock.Time;
            host.Step(5);
            Assert.True(host.Engine.Clock.Time > time);
        }
    }

    [Fact]
    public void With_empty_arrays_only_the_time_scale_and_the_panel_change()
    {
        GameManager? pause = null;
        SceneObject? panel = null, other = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            panel = scene.CreateObject("Panel");
            panel.SetActive(false);
            other = scene.CreateObject("Other");
            // Only panelPause is assigned. The panel starts hidden so that its showing can be
            // seen, and "Other", which is listed nowhere, must stay active throughout.
            pause = scene.CreateObject("Pause").AddComponent(new GameManager { panelPause = panel });
        });
        // No frame is stepped between the calls and the checks, so both methods must take effect
        // at once.
        pause!.PauseControl();
        Assert.Equal((0f, true, true), (host.Engine.Clock.TimeScale, panel!.ActiveSelf, other!.ActiveSelf));
        pause.Resume();
        Assert.Equal((1f, false, true), (host.Engine.Clock.TimeScale, panel.ActiveSelf, other.ActiveSelf));
    }

    [Fact]
    public void A_destroyed_tank_takes_the_pause_button_away_with_its_controls()
    {
        (HeadlessHost host, _) = Level();
        using (host)
        {
            // Once the player is destroyed, Escape must not stop the game either, so the time
            // scale is still 1 after the tap.
            Health.instance!.TakeHitPlayer(100_000);
            host.Step();
            Assert.False(LevelFlowKit.IsShown(host, "PauseButton"));
            host.Tap(Key.Escape);
            Assert.Equal(1f, host.Engine.Clock.TimeScale);
        }
    }
}
