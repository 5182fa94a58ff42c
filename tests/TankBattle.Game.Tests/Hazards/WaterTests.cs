/*
 * Drives the drowning countdown through a headless host: a pond with a warning screen is built, a
 * player collider is moved between a dry and a wet point, and frames are stepped while the figure,
 * the warning panel and the player's health are checked. Pond holds the scene's objects and is
 * filled by Build while the host is being set up, so its members can be read once GameTestKit.Run
 * has returned. Watch steps the frames and records how the figure changes. Times are picked just
 * short of and just past a second's boundary, so one frame more or less does not decide a result.
 */
using TankBattle.Content.Interface;
using TankBattle.Content.Scenery;
using TankBattle.Game.Combat;
using TankBattle.Game.Tests.Enemies;

namespace TankBattle.Game.Tests.Hazards;

public class WaterTests
{
    /// <summary>
    /// Forty units along Z from the middle, while the ponds reach ten units from their centres, so
    /// a collider here lies outside both.
    /// </summary>
    private static readonly Vector3 Dry = new(0f, 1f, -40f);
    private static readonly Vector3 Wet = new(0f, 1f, 0f);

    private sealed class Pond
    {
        /// <summary>
        /// The null! fields are filled by Build; the nullable ones stay null unless Build is asked
        /// for a second water or for player health.
        /// </summary>
        public WaterTrigger Water = null!;
        public WaterTrigger? Other;
        public DrowningScreen Screen = null!;
        public DrowningScreen? OtherScreen;
        public SceneObject Player = null!;
        public SceneObject SecondCollider = null!;
        public Health? Health;

        /// <summary>A pond of 20 × 20 at the origin (and, with <paramref name="otherSeconds"/>, a second one over it), a player stand-in outside.</summary>
        public void Build(Scene scene, int seconds, int? otherSeconds = null, bool withHealth = true)
        {
            SceneObject canvas = Ui.Canvas(scene, "HUD");
            Screen = DrowningScreen.Add(canvas);
            Water = WaterBodies.Add(scene, "Pond", Vector3.Zero, new Vector2(20f, 20f), Screen, seconds);
            if (otherSeconds is { } more)
            {
                OtherScreen = DrowningScreen.Add(canvas);
                Other = WaterBodies.Add(scene, "Lake", new Vector3(4f, 0f, 0f), new Vector2(20f, 20f), OtherScreen, more);
            }
            Player = EnemyKit.PlayerStandIn(scene, Dry);
            // A second player collider, first parked six units from the other on dry ground, so it
            // touches the water when a test moves it there and not before.
            SecondCollider = EnemyKit.PlayerStandIn(scene, Dry + new Vector3(6f, 0f, 0f), name: "PlayerTurret");
            if (withHealth) Health = EnemyKit.PlayerHealth(Player);
        }

        public string Figure => Screen.Countdown.Value;
    }

    /// <summary>Steps <paramref name="seconds"/> and writes down every figure shown, each once, in order, after those already <paramref name="seen"/>.</summary>
    private static List<string> Watch(HeadlessHost host, Pond pond, double seconds, List<string>? seen = null)
    {
        seen ??= [];
        // Rounding matters because the division may land just under a whole number of frames, and
        // a plain cast would then drop one.
        int frames = (int)Math.Round(seconds / GameTestKit.Frame);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // Compares with the last entry alone, so a figure held for many frames is written
            // once, but one that returns after another figure is written again.
            if (seen.Count == 0 || seen[^1] != pond.Figure) seen.Add(pond.Figure);
        }
        return seen;
    }

    [Fact]
    public void Staying_in_shows_5_to_1_a_second_apart_and_the_tank_dies_5_seconds_after_entering()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 5));
        pond.Player.Position = Wet;
        // 4.9 seconds reach into the fifth second, when "1" is showing, and stop 0.1 short of
        // death. The list starting with "5" also proves that the figure is up after the first
        // frame stepped.
        List<string> seen = Watch(host, pond, 4.9);
        Assert.Equal(["5", "4", "3", "2", "1"], seen);
        Assert.True(pond.Screen.Panel.ActiveSelf);
        Assert.False(EnemyKit.IsDead(pond.Health!));

        host.StepSeconds(0.2);
        Assert.True(EnemyKit.IsDead(pond.Health!));
        Assert.False(pond.Screen.Panel.ActiveSelf);
        Assert.Equal("", pond.Figure);
    }

    [Fact]
    public void While_the_count_runs_the_water_climbs_the_tank_and_it_falls_away_when_the_tank_gets_out()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 5));
        // The column is inactive until the tank enters, so a search of active objects alone would
        // not find it.
        SceneObject column = host.Scene.Find("RisingWater", includeInactive: true) ?? throw new InvalidOperationException("no rising water");
        // Position is the column's centre, so half its height is added to get the water level.
        float Top() => column.Position.Y + column.LocalScale.Y / 2f;
        Assert.False(column.ActiveSelf);

        pond.Player.Position = Wet;
        host.StepSeconds(1);
        Assert.True(column.ActiveSelf);
        float early = Top();
        Assert.InRange(column.Position.X, Wet.X - 0.01f, Wet.X + 0.01f);
        host.StepSeconds(3);
        float late = Top();
        Assert.True(late > early + 0.3f, $"the water stands at {early:0.00} after a second and {late:0.00} after four");
        // The tank stands at Y = 1 and its top is taken as one unit higher; with 0.2 of tolerance
        // the water may reach 2.2.
        Assert.True(late <= Wet.Y + 1f + 0.2f, $"the water at {late:0.00} rises over the tank's top");
        // A collider on the column could push the tank or set off triggers, so it must carry none,
        // not even an inactive one.
        Assert.Empty(column.GetComponentsInChildren<Platform.Physics.Collider>(includeInactive: true));

        pond.Player.Position = Dry;
        host.StepSeconds(0.2);
        Assert.False(column.ActiveSelf);
    }

    [Fact]
    public void Leaving_after_2_5_seconds_clears_the_figure_leaves_the_warning_up_and_coming_back_counts_from_the_start()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 5));
        pond.Player.Position = Wet;
        List<string> seen = Watch(host, pond, 2.5);
        pond.Player.Position = Dry;
        // Passing the same list on joins both phases. In total 6.5 seconds go by, longer than the
        // count of 5, so a count that kept running unseen would have killed the tank.
        Watch(host, pond, 4, seen);
        Assert.Equal(["5", "4", "3", ""], seen);
        Assert.True(pond.Screen.Panel.ActiveSelf);
        Assert.False(EnemyKit.IsDead(pond.Health!));

        pond.Player.Position = Wet;
        host.Step(2);
        Assert.Equal("5", pond.Figure);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_time_in_the_water_kills_at_the_moment_of_entry_without_a_figure(int seconds)
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, seconds));
        pond.Player.Position = Wet;
        List<string> seen = Watch(host, pond, 0.1);
        Assert.True(EnemyKit.IsDead(pond.Health!));
        Assert.Equal([""], seen);
    }

    [Fact]
    public void Of_several_player_colliders_the_first_in_starts_the_count_and_the_first_out_stops_it()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 5));
        pond.Player.Position = Wet;
        host.StepSeconds(1.5);
        pond.SecondCollider.Position = Wet + new Vector3(3f, 0f, 0f);
        host.StepSeconds(1);
        // 2.5 seconds after the first collider entered, 2.5 remain and the figure is "3". Had the
        // second collider restarted the count at 1.5, only one second would have been used up.
        Assert.Equal("3", pond.Figure);
        pond.SecondCollider.Position = Dry;
        // The first collider is still in the water, yet these five seconds pass without a death,
        // because the second one's exit has ended the count.
        host.StepSeconds(5);
        Assert.Equal("", pond.Figure);
        Assert.False(EnemyKit.IsDead(pond.Health!));
    }

    [Fact]
    public void Two_overlapping_waters_count_on_their_own_and_the_first_to_end_kills()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 5, otherSeconds: 3));
        // The waters span X from -10 to 10 and from -6 to 14, so X = 0 lies in both and the two
        // counts start together.
        pond.Player.Position = Wet;
        host.StepSeconds(2.9);
        Assert.False(EnemyKit.IsDead(pond.Health!));
        host.StepSeconds(0.2);
        Assert.True(EnemyKit.IsDead(pond.Health!));
        Assert.Equal("", pond.OtherScreen!.Countdown.Value);
        // At 3.1 seconds the shorter count has killed the tank, while the longer one has 1.9
        // seconds left and still shows "2": a death by one water does not stop the other.
        Assert.Equal("2", pond.Figure);
        host.StepSeconds(2);
        Assert.Equal("", pond.Figure);
        // The end of a count does not mean leaving: both waters go on reporting the player inside.
        Assert.True(pond.Water.IsPlayerInWater && pond.Other!.IsPlayerInWater);
    }

    [Fact]
    public void A_tank_revived_in_the_water_is_not_counted_again_until_it_leaves_and_comes_back()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 2));
        pond.Player.Position = Wet;
        host.StepSeconds(2.2);
        Assert.True(EnemyKit.IsDead(pond.Health!));

        pond.Health!.ExtraLife();
        // Twice the length of the count, spent without moving: a new count needs a new entry, and
        // reviving is not one.
        host.StepSeconds(4);
        Assert.False(EnemyKit.IsDead(pond.Health));
        Assert.Equal("", pond.Figure);

        pond.Player.Position = Dry;
        // The tank must be outside for a stepped frame, or the two moves would cancel out and the
        // water would see no exit.
        host.Step(2);
        pond.Player.Position = Wet;
        host.StepSeconds(2.2);
        Assert.True(EnemyKit.IsDead(pond.Health));
    }

    [Fact]
    public void A_tank_moved_out_by_an_extra_life_at_the_respawn_point_counts_as_leaving()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 5));
        pond.Health!.respawnPoint = host.Scene.CreateObject("Respawn", Dry);
        pond.Player.Position = Wet;
        host.StepSeconds(2);
        pond.Health.ExtraLifeSpawn();
        // Seven seconds after entry, the old count of 5 would be over, so survival shows that the
        // move to the respawn point stopped it.
        host.StepSeconds(5);
        Assert.Equal("", pond.Figure);
        Assert.False(pond.Water.IsPlayerInWater);
        Assert.False(EnemyKit.IsDead(pond.Health));
    }

    [Fact]
    public void With_no_player_health_the_count_still_ends_hides_the_warning_and_clears_the_figure()
    {
        var pond = new Pond();
        using HeadlessHost host = GameTestKit.Run(s => pond.Build(s, 2, withHealth: false));
        pond.Player.Position = Wet;
        // With nobody to kill, the end of the count must still tidy up the screen and not stop at
        // the missing health.
        host.StepSeconds(2.2);
        Assert.False(pond.Screen.Panel.ActiveSelf);
        Assert.Equal("", pond.Figure);
    }
}
