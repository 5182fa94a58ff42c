/*
 * Plays level 1 to its victory or death screen and inspects the order in which interface widgets
 * are drawn, so that a play widget over the end screen is caught without looking at pixels.
 * OpenLevel1 starts the level, DrawOrder lists the widgets, and AssertDrawnLast checks that
 * nothing foreign follows the end screen's first widget.
 */
using TankBattle.Content;
using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Interface;

namespace TankBattle.Game.Tests.Flow;

/// <summary>What is drawn once the victory or the death screen shows: that screen on top, nothing of the play through it.</summary>
public class VictoryLayeringTests
{
    private static HeadlessHost OpenLevel1()
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        host.Start(LevelLayouts.TrainingGround.SceneName);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Only enemies without an EnemyTankMove are targets, so the moving tank is left alone and
    /// victory must come without it. Each target is hit until it reports itself destroyed, so no
    /// number of hits is assumed.
    /// </summary>
    private static void DestroyTargets(HeadlessHost host)
    {
        foreach (EnemyTankHealth target in host.Scene.FindComponents<EnemyTankHealth>().Where(e => e.GetComponent<EnemyTankMove>() is null))
            while (!target.IsDestroyed) target.TakeHit();
    }

    private static List<Widget> DrawOrder(HeadlessHost host)
    {
        var order = new List<Widget>();
        // Collect fills the list passed to it; a later entry is drawn over an earlier one.
        WidgetOrder.Collect(host.Scene, order, []);
        return order;
    }

    /// <summary>The widgets drawn after the first of <paramref name="screen"/>'s: every one of them must be its own.</summary>
    private static void AssertDrawnLast(HeadlessHost host, SceneObject screen)
    {
        List<Widget> order = DrawOrder(host);
        // FindIndex gives -1 when the screen has no widget in the list, and the next line then
        // fails with its name. In an order of Radar, panel, panel title, Zoom, first is 1 and Zoom
        // is reported as drawn over the panel.
        int first = order.FindIndex(w => w.Owner == screen || w.Owner.IsDescendantOf(screen));
        Assert.True(first >= 0, $"{screen.Name} is not drawn");
        Widget[] over = [.. order.Skip(first).Where(w => w.Owner != screen && !w.Owner.IsDescendantOf(screen))];
        Assert.True(over.Length == 0, $"drawn over {screen.Name}: {string.Join(", ", over.Select(w => w.Owner.Name))}");
    }

    [Fact]
    public void At_victory_in_the_gunner_view_the_victory_panel_draws_over_everything_and_the_sight_and_the_coin_pop_up_are_gone()
    {
        using HeadlessHost host = OpenLevel1();
        host.Tap(LevelCamera.GunnerKey);
        // Proves that the sight is drawn before the victory; without this its absence afterwards
        // would mean nothing.
        Assert.Contains(DrawOrder(host), w => w.Owner.Name == "Gunsight");

        DestroyTargets(host);
        host.Step();

        SceneObject victory = host.Scene.Find(VictoryScreen.PanelName)!;
        Assert.True(victory.ActiveInHierarchy);
        AssertDrawnLast(host, victory);
        List<Widget> order = DrawOrder(host);
        foreach (string play in (ReadOnlySpan<string>)["Gunsight", "CoinReward", "Amount", "HitMarker", "PlayPanel", "Zoom", "CameraButton", "Radar"])
            Assert.DoesNotContain(order, w => w.Owner.Name == play);
        // Switching the view during the wait brings the sight back only under the panel.
        host.Tap(LevelCamera.GunnerKey);
        AssertDrawnLast(host, victory);
    }

    [Fact]
    public void The_death_screen_draws_over_the_play_hud_and_a_hit_mark_shown_at_the_fatal_hit()
    {
        using HeadlessHost host = OpenLevel1();
        Health player = host.Scene.FindComponent<Health>()!;
        // The mark has to be raised before the fatal hit, so that it is on screen when the death
        // screen opens.
        HitDirection.instance!.StruckFrom(player.Owner.Position + new Vector3(20f, 0f, 0f));
        player.TakeHitPlayer((int)player.startHealth);
        host.Step();

        // The player's text object is the death screen itself.
        SceneObject death = player.text!;
        Assert.True(death.ActiveInHierarchy);
        AssertDrawnLast(host, death);
    }
}
