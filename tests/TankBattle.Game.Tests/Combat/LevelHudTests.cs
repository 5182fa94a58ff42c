/*
 * Checks the HUD against the gun's real timing in a level from CombatKit. Each test fires with the
 * Space key, steps the clock to chosen moments and reads the ring's fill, the colours of the drum
 * squares or the marker's active flag. The waits rest on the gun's times, so a change to reload,
 * burst or settling time means working them out again.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Player;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

/// <summary>What the HUD shows of the gun and its hits: the reload ring, the autoloader's drums, the hit marker.</summary>
public class LevelHudTests
{
    private static Image Ring(HeadlessHost host) => host.Scene.Find("FireButton")!.GetComponent<ReloadRing>()!.ring!;

    [Fact]
    public void The_reload_ring_fills_with_the_reload_and_goes_when_the_gun_is_ready()
    {
        using HeadlessHost host = CombatKit.Start(new CombatLevel { EnemyDistances = [] });
        Assert.False(Ring(host).Owner.ActiveSelf);

        host.Tap(Key.Space);
        host.StepSeconds(3);
        Assert.True(Ring(host).Owner.ActiveSelf);
        // Three seconds of a six-second reload give 3 / 6 = 0.5; the tolerance of 0.02 is 0.12 s
        // and covers the frames of the tap.
        Assert.Equal(0.5f, Ring(host).FillAmount, 0.02f);
        host.Engine.Clock.TimeScale = 0f;
        // Were the ring to ignore the pause, these two seconds would raise it by a third to about
        // 0.83.
        host.StepSeconds(2);
        Assert.Equal(0.5f, Ring(host).FillAmount, 0.02f);
        host.Engine.Clock.TimeScale = 1f;

        host.StepSeconds(3.1);
        Assert.True(CombatKit.FireButton(host).Interactable);
        Assert.False(Ring(host).Owner.ActiveSelf);
    }

    [Fact]
    public void The_drum_squares_go_out_one_per_burst_stay_out_through_the_reload_and_all_light_again()
    {
        using HeadlessHost host = CombatKit.Start(new CombatLevel { EnemyDistances = [], Gun = PlayerGunData.ThreeDrums });
        DrumSquares drums = host.Scene.FindComponent<DrumSquares>()!;
        var lit = new List<int> { Lit(drums) };
        for (int press = 0; press < 3; press++)
        {
            host.Tap(Key.Space);
            lit.Add(Lit(drums));
            // One second is longer than the 0.86 s of a burst with its settling, so the next press
            // is accepted.
            host.StepSeconds(1);
            lit.Add(Lit(drums));
        }
        host.StepSeconds(6);
        lit.Add(Lit(drums));
        // The start, then two readings per press (just after it and a second later), then one
        // after the reload. The second 0 is read while the gun reloads.
        Assert.Equal([3, 2, 2, 1, 1, 0, 0, 3], lit);
        Assert.Equal(drums.gun, host.Scene.FindComponent<LeopardBarrelGun>());
        Assert.Equal(lit[^1], drums.Loaded);
    }

    /// <summary>
    /// Counts by colour, so it tests what is drawn; the test then compares that with Loaded.
    /// </summary>
    private static int Lit(DrumSquares drums) => drums.squares.Count(s => s!.Color == drums.loaded);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hit_marker_shows_for_a_moment_when_a_shell_strikes_an_enemy_and_never_when_it_strikes_a_wall(bool enemyInFront)
    {
        SceneObject? mark = null;
        var level = new CombatLevel { EnemyDistances = enemyInFront ? [12f] : [] };
        using var host = new HeadlessHost(new SceneList([new SceneDefinition(CombatLevel.SceneName, scene =>
        {
            CombatKit.Build(scene, level);
            // The wall stands at the enemy's distance, so the shell meets something in either
            // case.
            if (!enemyInFront)
                scene.CreateObject("Wall", new Vector3(0f, 1f, 12f)).AddComponent(new BoxCollider { Size = new Vector3(6f, 4f, 1f) });
            mark = scene.CreateObject("Mark");
            scene.CreateObject("HitMarkerControl").AddComponent(new HitMarker { marker = mark });
        })]), new HeadlessHostOptions { FrameSeconds = CombatKit.Frame });
        host.Start(CombatLevel.SceneName);
        Assert.False(mark!.ActiveSelf);

        host.Tap(Key.Space);
        bool shown = false;
        // The assignment comes first in the condition, so each frame is noted in shown. With an
        // enemy the wait ends when the marker appears; with a wall it goes on until the shell is
        // gone, so a marker lit on impact would be caught.
        Assert.True(host.StepUntil(() => (shown |= mark.ActiveSelf) && enemyInFront || CombatKit.Shells(host).Count == 0, maxFrames: 100));
        Assert.Equal(enemyInFront, shown);
        if (!enemyInFront) return;
        // Counted from the frame the marker appeared: still on after 0.3 s, off after 0.45 s.
        host.StepSeconds(0.3);
        Assert.True(mark.ActiveSelf);
        host.StepSeconds(0.15);
        Assert.False(mark.ActiveSelf);
    }
}
