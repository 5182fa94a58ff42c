/*
 * Plays the real levels from GameScenes, not the small CombatKit scene, and checks what the player
 * is told about the fight: where a hit came from, where enemies stand and how the level went.
 * Shells are cloned straight into the scene, so a test chooses their path without aiming a gun.
 * Where a test needs a kill and not a shot, it calls the target's hit method until the target is
 * destroyed.
 */
using TankBattle.Content;
using TankBattle.Content.Combat;
using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

/// <summary>Level 1 as built for play: the hit-direction ring, the radar and the results on the victory panel.</summary>
public class FeedbackTests
{
    private static HeadlessHost OpenLevel1()
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        host.Start(LevelLayouts.TrainingGround.SceneName);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Leaves out enemies that carry EnemyTankMove, so the tests work on targets that stand still.
    /// </summary>
    private static EnemyTankHealth[] Targets(HeadlessHost host) =>
        [.. host.Scene.FindComponents<EnemyTankHealth>().Where(e => e.GetComponent<EnemyTankMove>() is null)];

    /// <summary>
    /// The direction is normalised before scaling, so a shell flies at 100 units a second whatever
    /// the distance between the two points.
    /// </summary>
    private static void Fire(HeadlessHost host, Template shell, Vector3 from, Vector3 towards)
    {
        SceneObject fired = host.Scene.Clone(shell, from, Quaternion.Identity);
        fired.GetComponent<RigidBody>()!.Velocity = Vector3.Normalize(towards - from) * 100f;
    }

    /// <summary>The view looks north over the tank at the start: east is to the right, south behind.</summary>
    [Theory]
    [InlineData(25f, 0f, 90f)]
    [InlineData(0f, -25f, 180f)]
    [InlineData(-18f, 18f, 315f)]
    public void An_enemy_shell_that_strikes_the_tank_lights_the_ring_towards_its_gun_and_the_mark_fades_in_a_second_and_a_half(float east, float north, float bearing)
    {
        using HeadlessHost host = OpenLevel1();
        Health player = host.Scene.FindComponent<Health>()!;
        Vector3 aim = player.Owner.Position + new Vector3(0f, 0.8f, 0f);
        // Bearings run clockwise from north: an offset of -18 east and 18 north is north-west, 315
        // degrees.
        Fire(host, ShellTemplates.EnemyShell, aim + new Vector3(east, 0f, north), aim);
        // From 25 units away the shell needs about 0.25 s, or 13 frames, so 50 frames leave ample
        // room.
        Assert.True(host.StepUntil(() => player.CurrentHealth < player.startHealth, maxFrames: 50));

        HitDirection mark = HitDirection.instance!;
        Assert.True(mark.IsShowing);
        Assert.Equal(bearing, mark.Bearing, 3f);
        float step = 360f / mark.dots.Length;
        // Picks the dot nearest the bearing. The remainder wraps the end of the ring: with 72
        // dots, 359 degrees would round to index 72, which is dot 0.
        Image towards = mark.dots[(int)MathF.Round(bearing / step) % mark.dots.Length]!;
        Assert.Equal(255, towards.Color.A);
        Image[] lit = [.. mark.dots.Where(d => d!.Enabled).Select(d => d!)];
        // The arc reaches about ArcDots to each side; the spare two allow for a dot in the middle
        // and for rounding.
        Assert.InRange(lit.Length, 2 * HitDirection.ArcDots, 2 * HitDirection.ArcDots + 2);
        // Wrap180 measures the short way round, so a dot at 350 degrees is 20 from a bearing of
        // 10, not 340.
        Assert.All(lit, d => Assert.InRange(Math.Abs(Angles.Wrap180(Array.IndexOf(mark.dots, d) * step - bearing)), 0f, (HitDirection.ArcDots + 1) * step));

        host.StepSeconds(HitDirection.FadeSeconds / 2f);
        // Half the fade should leave about half of 255; the range is wide because some frames have
        // passed since the hit.
        Assert.InRange(towards.Color.A, 80, 180);
        host.StepSeconds(HitDirection.FadeSeconds / 2f + 0.05f);
        Assert.False(mark.IsShowing);
        Assert.DoesNotContain(mark.dots, d => d!.Enabled);
    }

    [Fact]
    public void The_radar_shows_the_enemies_in_range_where_they_stand_seen_from_the_view_and_drops_the_destroyed()
    {
        using HeadlessHost host = OpenLevel1();
        host.Step(2);
        EnemyRadar radar = host.Scene.FindComponent<EnemyRadar>()!;
        // The three targets stand within range of the start; the light tank is far up the field, out of it.
        Assert.Equal(3, radar.ShownBlips);
        // The sum of the two offsets is twice the blip's centre, which is why the length is halved
        // before it is compared with the radius. The limits of 1 below therefore mean half a unit
        // off the middle.
        Vector2[] blips = [.. radar.blips.Where(b => b!.Enabled).Select(b => b!.Layout.OffsetMin + b.Layout.OffsetMax)];
        Assert.All(blips, b => Assert.True(b.Y > 0f, "a target ahead shows above the middle"));
        Assert.Contains(blips, b => b.X < -1f);
        Assert.Contains(blips, b => b.X > 1f);
        Assert.All(blips, b => Assert.True(b.Length() / 2f < radar.radius));

        // The target with the smallest X gives the blip on the left, so once it is destroyed no
        // blip may remain on that side.
        EnemyTankHealth west = Targets(host).MinBy(t => t.Owner.Position.X)!;
        while (!west.IsDestroyed) west.TakeHit();
        host.Step();
        Assert.Equal(2, radar.ShownBlips);
        Assert.DoesNotContain(radar.blips.Where(b => b!.Enabled), b => b!.Layout.OffsetMin.X + b.Layout.OffsetMax.X < -1f);
    }

    [Fact]
    public void The_radar_shows_a_pillbox_in_range_until_it_is_destroyed()
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        host.Start(LevelLayouts.PillboxLane.SceneName);
        host.Step(2);
        EnemyRadar radar = host.Scene.FindComponent<EnemyRadar>()!;
        Vector3 start = host.Scene.FindComponent<Health>()!.Owner.Position;
        BaseTurret near = host.Scene.FindComponents<BaseTurret>().MinBy(t => Vector3.Distance(t.Owner.Position, start))!;
        // A precondition of the test: a pillbox out of range would have no blip to lose.
        Assert.True(Vector3.Distance(near.Owner.Position, start) < radar.range);
        // Other pillboxes may be in range as well, so the check is for one blip fewer and not for
        // none.
        int shown = radar.ShownBlips;

        while (near.CurrentHealth > 0f) near.TakeHitBase();
        host.Step();
        Assert.Equal(shown - 1, radar.ShownBlips);
    }

    [Fact]
    public void The_victory_panel_gives_the_kills_the_coins_earned_the_time_and_the_shots_with_the_hits_and_the_time_stops_there()
    {
        using HeadlessHost host = OpenLevel1();
        EnemyTankHealth[] targets = Targets(host);
        Vector3 first = targets[0].Owner.Position;
        Fire(host, ShellTemplates.PlayerShell, first - new Vector3(0f, 0f, 12f), first);
        // Starts 5 above the target and climbs 35 over 12 units of ground, so it counts as a shot
        // but cannot hit.
        Fire(host, ShellTemplates.PlayerShell, first + new Vector3(0f, 5f, -12f), first + new Vector3(0f, 40f, 0f));
        host.StepSeconds(12);
        // TakeHit destroys the targets without shells, so the kills add neither shots nor hits to
        // the results. The loop runs until each is destroyed because the first has already been
        // struck.
        foreach (EnemyTankHealth target in targets)
            while (!target.IsDestroyed) target.TakeHit();
        host.Step();

        LevelResults results = LevelResults.instance!;
        Assert.Equal((2, 1), (results.ShotsFired, results.Hits));
        string Shown(string row) => host.Scene.Find(VictoryScreen.PanelName)!.FindDescendant(row + " value")!.GetComponent<Text>()!.Value;
        Assert.Equal("3", Shown("Enemies destroyed"));
        Assert.Equal("+" + Amount.In(Idioma.English, 3 * EnemyHealth.Reward), Shown("Coins earned"));
        Assert.Equal("0:12", Shown("Time"));
        Assert.Equal("2", Shown("Shots fired"));
        Assert.Equal("1 (50%)", Shown("Hits (accuracy)"));

        // A clock still running would show 0:15 by now.
        host.StepSeconds(3);
        Assert.Equal("0:12", Shown("Time"));
    }
}
