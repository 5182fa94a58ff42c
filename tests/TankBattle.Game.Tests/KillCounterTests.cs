/*
 * Follows kills from the counter to the end of a level: LevelFlowKit.Kill raises killCount and
 * calls UpdateKillCounterUI, which updates the text and, at the target, plays the victory and
 * starts a four-second wait before the menu. Unless a test passes its own levels, Nivel_1 needs
 * three kills and Nivel_2 four. The counter is reached through the static UIManager.instance, so a
 * level must be started before a kill is reported. UIManager2, a simpler counter without victory
 * or wait, is tested last.
 */
using TankBattle.Content.Controls;
using TankBattle.Content.Levels;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;

namespace TankBattle.Game.Tests;

public class KillCounterTests
{
    /// <summary>
    /// The search takes in inactive objects, so the figure can be read whether or not the play's
    /// widgets are still up.
    /// </summary>
    private static Text Counter(HeadlessHost host) => host.Scene.Find("KillCounter", includeInactive: true)!.GetComponent<Text>()!;

    private static AnimationController Presenter(HeadlessHost host) => host.Scene.Find("AnimVic")!.GetComponent<AnimationController>()!;

    [Fact]
    public void Reaching_the_target_plays_the_victory_at_once_and_leaves_for_the_menu_four_seconds_later()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_1");
        Assert.False(LevelFlowKit.IsShown(host, "VictoryPanel"));

        var texts = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            LevelFlowKit.Kill();
            texts.Add(Counter(host).Value);
            Assert.True(LevelFlowKit.IsShown(host, "PlayPanel"));
        }
        // No frame is stepped between the kill and the checks below, so the panels must change
        // within the call itself.
        LevelFlowKit.Kill();
        texts.Add(Counter(host).Value);

        Assert.Equal(["1", "2", "3"], texts);
        Assert.False(LevelFlowKit.IsShown(host, "PlayPanel"));
        Assert.False(LevelFlowKit.IsShown(host, PlayerControlPanel.ObjectName));
        Assert.True(LevelFlowKit.IsShown(host, "VictoryPanel"));
        Assert.Equal(AnimVic.VictoryState, Presenter(host).CurrentStateName);

        // Frames last 1/50 second: 199 of them stay just inside the four seconds, the next two end
        // the wait, and one more lets the requested scene open.
        host.StepSeconds(3.98);
        Assert.Equal("Nivel_1", host.Scene.Name);
        host.StepSeconds(0.04);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        Assert.Equal(1, host.Engine.Preferences.GetInt("Lvl"));
        // Winning level 1 stores Lvl = 1, which opens Lvl + 1 = 2 of the menu's 8 buttons.
        Assert.Equal(LevelFlowKit.FirstOpen(2, 8), LevelFlowKit.Interactable(host));
    }

    [Fact]
    public void With_a_target_of_0_the_first_kill_wins()
    {
        using HeadlessHost host = LevelFlowKit.Host(levels: [LevelFlowKit.Practice(1, 0)]);
        host.Start("Nivel_1");
        // The count is 1 against a target of 0, so the win has to be "at or above the target"; a
        // test for equality would miss it.
        LevelFlowKit.Kill();
        Assert.True(LevelFlowKit.IsShown(host, "VictoryPanel"));
    }

    [Fact]
    public void A_kill_during_the_wait_counts_and_plays_the_victory_again_and_the_first_wait_to_end_leaves()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_1");
        for (int i = 0; i < 3; i++) LevelFlowKit.Kill();
        host.StepSeconds(2);
        LevelFlowKit.Kill();
        Assert.Equal("4", Counter(host).Value);
        // The fourth kill is above the target too, so it enters the victory state a second time
        // and starts a second wait beside the first.
        Assert.Equal(2, Presenter(host).EntryCounts[AnimVic.VictoryState]);
        Assert.Equal(2, host.Scene.RunningSequenceCount);

        // 4.05 seconds after the third kill the first wait is over, though the second would run
        // until about 6.
        host.StepSeconds(2.05);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        // The second wait must not live on into the menu, where it would ask for a scene change
        // again.
        Assert.Equal(0, host.Scene.RunningSequenceCount);
    }

    [Fact]
    public void Pausing_during_the_wait_lengthens_it_by_the_time_paused()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_1");
        for (int i = 0; i < 3; i++) LevelFlowKit.Kill();
        host.StepSeconds(1);
        host.Engine.Clock.TimeScale = 0f;
        // Ten seconds of frames at time scale 0 add nothing to the wait. It has used 1 + 2.9 = 3.9
        // seconds at the next check and passes 4 during the last step.
        host.StepSeconds(10);
        host.Engine.Clock.TimeScale = 1f;
        host.StepSeconds(2.9);
        Assert.Equal("Nivel_1", host.Scene.Name);
        host.StepSeconds(0.2);
        Assert.Equal("Menu", host.Scene.Name);
    }

    [Fact]
    public void The_wall_disappears_on_the_third_kill_and_stays_away()
    {
        using HeadlessHost host = LevelFlowKit.Host(levels: [LevelFlowKit.Practice(1, 5, gate: true)]);
        host.Start("Nivel_1");
        for (int kill = 1; kill <= 5; kill++)
        {
            LevelFlowKit.Kill();
            // The wall is looked at after a frame, since reporting the kill is not expected to
            // remove it by itself.
            host.Step();
            Assert.Equal(kill < 3, LevelFlowKit.IsShown(host, "Wall"));
        }
    }

    [Fact]
    public void A_second_counter_in_a_level_removes_its_own_object_and_a_new_level_takes_the_slot_again()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_1");
        UIManager first = UIManager.instance!;
        SceneObject extra = host.Scene.CreateObject("ExtraCounter");
        var second = extra.AddComponent(new UIManager { lvlKills = 1 });
        // The slot keeps the first counter as soon as the second is added, but the second one's
        // object goes away only by the next frame.
        Assert.Same(first, UIManager.instance);
        Assert.NotNull(second.controlJuego);
        host.Step();
        Assert.True(extra.IsRemoved);

        host.Engine.Scenes.Load("Nivel_2");
        host.Step();
        Assert.NotNull(UIManager.instance);
        // The static slot outlives a scene, so it must be released with the old level; otherwise
        // the new level's counter would count as a duplicate and remove itself.
        Assert.NotSame(first, UIManager.instance);
        Assert.Equal(4, UIManager.instance!.lvlKills);
    }

    [Fact]
    public void The_simple_counter_leaves_at_once_on_its_fifth_kill()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_2");
        var counter = host.Scene.CreateObject("Counter2").AddComponent(new UIManager2 { killCounter_TMP = Counter(host) });
        for (int i = 0; i < 5; i++)
        {
            // Checked before each of the five kills, so none of the first four may have asked for
            // a scene.
            Assert.Null(host.Engine.Scenes.PendingBuildIndex);
            counter.killCount++;
            counter.UpdateKillCounterUI();
        }
        Assert.Equal("5", Counter(host).Value);
        // No frame has run since the fifth kill, so the change is still pending and Nivel_2 is
        // still the open scene.
        Assert.Equal(host.Engine.Scenes.List.IndexOf("Menu"), host.Engine.Scenes.PendingBuildIndex);
        Assert.False(LevelFlowKit.IsShown(host, "VictoryPanel"));
        // The win is recorded under the level being played, 2, and not under the number of kills.
        Assert.Equal(2, host.Engine.Preferences.GetInt("Lvl"));
    }
}
