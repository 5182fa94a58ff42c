using TankBattle.Content.Combat;
using TankBattle.Content.Enemies;
using TankBattle.Content.Tanks;
using TankBattle.Game.Enemies;
using TankBattle.Game.Settings;

namespace TankBattle.Game.Tests.Economy;

public class TankStatCardTests
{
    private static readonly Phrase Enemy = new("Enemy", "Enemigo");

    [Theory]
    [InlineData(false, 4, 20, 100f, 5, 16f)]      // single shot: four reloads between five shots
    [InlineData(false, 7, 45, 100f, 3, 14f)]
    [InlineData(false, 5, 200, 100f, 1, 0f)]      // one shot is enough: no reload counted
    [InlineData(false, 4, 20, 250f, 13, 48f)]     // a part of a hit still takes a whole shot
    [InlineData(true, 6, 55, 100f, 2, 0.12f)]     // the autoloader's second shell follows in the same burst
    [InlineData(true, 6, 20, 100f, 5, 0.86f)]     // the fifth shell opens the second drum after the first settles
    [InlineData(true, 6, 10, 130f, 13, 8.08f)]    // the thirteenth waits for the drum reload
    public void The_time_to_destroy_an_enemy_follows_the_gun_and_the_damage_per_hit(bool autoloader, int reload, int damage, float enemyHealth, int shots, float seconds)
    {
        PlayerTankData data = PlayerTankCatalog.StartingTank with { Autoloader = autoloader, ReloadSeconds = reload, DamageRating = damage };
        EnemyKill kill = EnemyKill.Of(Enemy, enemyHealth, PlayerTanks.Gun(data), damage);
        Assert.Equal(shots, kill.Shots);
        Assert.Equal(seconds, kill.Seconds, 3);
    }

    public static TheoryData<int> Tanks => [.. PlayerTankCatalog.All.Select(t => t.Index)];

    /// <summary>
    /// Each tank of the garage against each enemy tank the levels field, both as they are built for play: the card's
    /// shots are the hits its gun's rating takes to destroy the enemy, in both languages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tanks))]
    public void The_card_gives_the_hits_that_destroy_each_kind_of_enemy_tank_as_built_for_play(int tank)
    {
        PlayerTankData data = PlayerTankCatalog.All[tank];
        TankStatCard card = TankStatCard.For(data);
        Assert.Equal((data.StartHealth, data.DamageRating, data.MoveSpeed * 3.6f), (card.Health, card.DamagePerHit, card.SpeedKmh));
        Assert.Equal(EnemyTanks.All.Count, card.Kills.Count);
        IReadOnlyList<(Phrase Label, Phrase Value)> lines = card.Lines();
        for (int i = 0; i < EnemyTanks.All.Count; i++)
        {
            int hits = HitsToDestroy(PlayerTanks.Armed(data), EnemyTanks.Template(EnemyTanks.All[i]));
            EnemyKill kill = card.Kills[i];
            Assert.Equal(hits, kill.Shots);
            Assert.Equal(TankStatCard.SecondsToFire(PlayerTanks.Gun(data), hits), kill.Seconds);
            (Phrase label, Phrase value) = Assert.Single(lines, l => l.Label == EnemyTanks.All[i].CardName);
            Assert.StartsWith($"{hits} shot", value.English, StringComparison.Ordinal);
            Assert.StartsWith($"{hits} disparo", value.Spanish, StringComparison.Ordinal);
        }
    }

    /// <summary>Puts the player's tank and one enemy tank in a scene and hits the enemy until it is destroyed.</summary>
    private static int HitsToDestroy(Template player, Template enemy)
    {
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            scene.Clone(player, Vector3.Zero, Quaternion.Identity);
            scene.Clone(enemy, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        });
        EnemyTankHealth target = host.Scene.FindComponent<EnemyTankHealth>()!;
        int hits = 0;
        while (!target.IsDestroyed && hits < 1000)
        {
            target.TakeHit();
            hits++;
        }
        return hits;
    }
}
