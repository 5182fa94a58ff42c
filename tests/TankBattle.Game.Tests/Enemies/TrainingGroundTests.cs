/*
 * Runs level 1 headless with no input, once for each of five random seeds, and checks that the
 * player's health is untouched and that the single moving enemy stayed well outside its gun range.
 * The distance is sampled after every frame, so the last assertion judges the closest approach of
 * the whole run and not where the tank ended up.
 */
using TankBattle.Content;
using TankBattle.Content.Enemies;
using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;

namespace TankBattle.Game.Tests.Enemies;

/// <summary>Level 1 as a newcomer meets it: a player who only looks round is never fired at.</summary>
public class TrainingGroundTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void A_player_standing_at_the_start_is_alive_and_unhurt_after_three_minutes_and_the_light_tank_kept_out_of_range(ulong seed)
    {
        LevelLayout layout = LevelLayouts.TrainingGround;
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f, Seed = seed });
        host.Start(layout.SceneName);
        host.Step();
        Health player = host.Scene.FindComponent<Health>()!;
        EnemyTankMove light = Assert.Single(host.Scene.FindComponents<EnemyTankMove>());
        float range = EnemyTanks.Light.Range, closest = float.MaxValue;
        // 3 * 60 * 50 is 9000 frames, which at 1/50 s a frame makes 180 s of play.
        for (int frame = 0; frame < 3 * 60 * 50; frame++)
        {
            host.Step();
            Vector3 between = light.Owner.Position - player.Owner.Position;
            // Height is left out, so a tank on higher or lower ground does not count as farther
            // away than it is on the map.
            closest = Math.Min(closest, new Vector2(between.X, between.Z).Length());
        }
        Assert.Equal(player.startHealth, player.CurrentHealth);
        Assert.True(closest > range + 10f, $"the light tank came within {closest:0.0} of the start; its gun reaches {range}");
    }
}
