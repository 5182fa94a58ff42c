/*
 * Plays the Battlefield level headless for five simulated minutes with a player who does nothing,
 * and watches the enemies once a second. During the run it checks that positions stay finite and
 * spawned tanks keep to their area; afterwards it checks the totals for spawning, firing and the
 * player's death.
 */
using TankBattle.Content.Enemies;
using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tests.Enemies;

public class BattlefieldTests
{
    /// <summary>
    /// At 50 frames a second, Step(50) in the loop is one second of play.
    /// </summary>
    private const float Frame = 1f / 50f;
    private static readonly WanderArea Middle = LevelLayouts.Battlefield.Spawner!.Area;

    private static HeadlessHost Open(ulong seed = 1)
    {
        // The fixed seed makes the random choices repeat from run to run.
        var host = new HeadlessHost(new SceneList([LevelBuilder.Definition(LevelLayouts.Battlefield)]), new HeadlessHostOptions { Seed = seed, FrameSeconds = Frame });
        host.Start(LevelLayouts.Battlefield.SceneName);
        return host;
    }

    [Fact]
    public void Five_minutes_with_a_player_standing_still_enemies_come_wander_in_their_rectangle_fire_and_kill_the_player()
    {
        using HeadlessHost host = Open();
        Health player = host.Scene.FindComponent<Health>()!;
        EnemySpawnManager spawner = EnemySpawnManager.instance!;
        bool fired = false;
        double? deathAt = null;
        var spawned = new HashSet<EnemyTankMove>();
        for (int second = 1; second <= 300; second++)
        {
            host.Step(50);
            foreach (EnemyTankMove drive in host.Scene.FindComponents<EnemyTankMove>(includeInactive: true))
            {
                SceneObject tank = drive.Owner;
                Assert.True(Vectors.IsFinite(tank.Position) && Vectors.IsFinite(tank.Rotation), $"{tank.Name} at {tank.Position} after {second} s");
                // Tanks whose lower z bound is not the spawner area's are not counted as spawned,
                // and a disabled drive is no longer held to its area.
                if (drive.posMinZ != Middle.MinZ || !drive.Enabled) continue;
                spawned.Add(drive);
                // Destinations lie in the rectangle; a tank turning round towards a new one swings out by its turning circle.
                Assert.True(Middle.Contains(tank.Position, margin: 30f), $"{tank.Name} strayed to {tank.Position} after {second} s");
                Assert.True(Middle.Contains(drive.TargetPosition));
            }
            // Latched, because firing is sampled only once a second and any one sighting is
            // enough.
            fired |= host.Scene.FindComponents<EnemyBarrelGun>().Any(g => g.IsShooting);
            if (deathAt is null && player.CurrentHealth <= 0f) deathAt = second;
        }

        Assert.Equal(LevelLayouts.Battlefield.Spawner!.Count, spawner.SpawnedCount);
        // Distinct drives seen in play must match the spawner's own count, so the counter is not
        // taken at its word.
        Assert.Equal(LevelLayouts.Battlefield.Spawner!.Count, spawned.Count);
        Assert.True(fired);
        Assert.True(EnemyKit.Gunfire(host) > 0);
        Assert.NotNull(deathAt);
        Assert.NotNull(host.Scene.Find("DeathScreen"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }
}
