using TankBattle.Content.Combat;
using TankBattle.Content.Tanks;

namespace TankBattle.Game.Tests.Economy;

public class TankStatCardTests
{
    [Theory]
    [InlineData(false, 4, 20, 100f, 5, 16f)]      // single shot: four reloads between five shots
    [InlineData(false, 7, 45, 100f, 3, 14f)]
    [InlineData(false, 5, 200, 100f, 1, 0f)]      // one shot is enough: no reload counted
    [InlineData(true, 6, 55, 100f, 2, 0.12f)]     // the autoloader's second shell follows in the same burst
    [InlineData(true, 6, 20, 100f, 5, 0.86f)]     // the fifth shell opens the second drum after the first settles
    [InlineData(true, 6, 10, 130f, 13, 8.08f)]    // the thirteenth waits for the drum reload
    public void The_time_to_destroy_an_enemy_follows_the_gun_and_the_damage_per_hit(bool autoloader, int reload, int damage, float enemyHealth, int shots, float seconds)
    {
        PlayerTankData data = PlayerTankCatalog.StartingTank with { Autoloader = autoloader, ReloadSeconds = reload, DamageRating = damage };
        TankStatCard card = TankStatCard.For(data, enemyHealth);
        Assert.Equal(shots, card.ShotsToDestroy);
        Assert.Equal(seconds, card.SecondsToDestroy, 3);
        Assert.Equal(damage, card.DamagePerHit);
    }

    [Fact]
    public void Every_card_reads_its_tank_s_own_data_against_the_standard_enemy()
    {
        Assert.Equal(100f, TankStatCard.StandardEnemyHealth);
        foreach (PlayerTankData data in PlayerTankCatalog.All)
        {
            TankStatCard card = TankStatCard.For(data);
            Assert.Equal((data.StartHealth, data.DamageRating, data.MoveSpeed * 3.6f), (card.Health, card.DamagePerHit, card.SpeedKmh));
            Assert.Equal(PlayerTanks.Gun(data).Autoloader, card.Reload.English.Contains("drums", StringComparison.Ordinal));
            Assert.Equal(5, card.Lines().Count);
        }
    }
}
