using System.Globalization;
using TankBattle.Content.Combat;
using TankBattle.Content.Enemies;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Tanks;

/// <summary>
/// The figures the garage shows for a tank, worked out from its data and its gun: top speed, health, what one hit
/// takes from an enemy, the reload, and how long the gun needs to destroy each kind of enemy tank the levels field
/// (from the first shot to the last, the gun fired each time it is ready; the shells' flight is not counted).
/// </summary>
public sealed record TankStatCard(float SpeedKmh, float Health, int DamagePerHit, Phrase Reload, IReadOnlyList<EnemyKill> Kills)
{
    private const float KmhPerUnitPerSecond = 3.6f;

    public static TankStatCard For(PlayerTankData data)
    {
        PlayerGunData gun = PlayerTanks.Gun(data);
        int damage = data.DamageRating;
        return new TankStatCard(
            data.MoveSpeed * KmhPerUnitPerSecond,
            data.StartHealth,
            damage,
            ReloadText(gun),
            [.. EnemyTanks.All.Select(enemy => EnemyKill.Of(enemy.CardName, enemy.StartHealth, gun, damage))]);
    }

    /// <summary>When the <paramref name="shots"/>-th shell leaves the barrel, counted from the first.</summary>
    public static float SecondsToFire(PlayerGunData gun, int shots)
    {
        int last = shots - 1;
        if (!gun.Autoloader) return last * gun.ReloadSeconds;
        const int drums = 3;
        int perDrum = LeopardBarrelGun.ShellsPerDrum;
        float burst = (perDrum - 1) * LeopardBarrelGun.SecondsBetweenShells;
        float drumStep = burst + LeopardBarrelGun.SettlingSeconds;
        float cycle = (drums - 1) * drumStep + burst + LeopardBarrelGun.ReloadSeconds;
        int cycles = last / (drums * perDrum), inCycle = last % (drums * perDrum);
        return cycles * cycle + inCycle / perDrum * drumStep + inCycle % perDrum * LeopardBarrelGun.SecondsBetweenShells;
    }

    private static Phrase ReloadText(PlayerGunData gun)
    {
        if (!gun.Autoloader) return Same(gun.ReloadSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        int perDrum = LeopardBarrelGun.ShellsPerDrum;
        float reload = LeopardBarrelGun.ReloadSeconds;
        return new($"3 drums of {perDrum}, {reload} s", $"3 cargas de {perDrum}, {reload} s");
    }

    /// <summary>The card's lines, label and figure, in both languages, as the garage shows them.</summary>
    public IReadOnlyList<(Phrase Label, Phrase Value)> Lines() =>
    [
        (new("Speed", "Velocidad"), Same(SpeedKmh.ToString("0", CultureInfo.InvariantCulture) + " km/h")),
        (new("Health", "Vida"), Same(Health.ToString("0", CultureInfo.InvariantCulture))),
        (new("Damage per hit", "Daño por impacto"), Same(DamagePerHit.ToString(CultureInfo.InvariantCulture))),
        (new("Reload", "Recarga"), Reload),
        (new("Enemy destroyed in", "Enemigo destruido en"), Same("")),
        .. Kills.Select(kill => (kill.Enemy, kill.Figure())),
    ];

    private static Phrase Same(string figure) => new(figure, figure);
}

/// <summary>What one kind of enemy tank takes: the shots of the player's gun and the seconds from the first to the last.</summary>
public sealed record EnemyKill(Phrase Enemy, int Shots, float Seconds)
{
    public static EnemyKill Of(Phrase enemy, float enemyHealth, PlayerGunData gun, int damagePerHit)
    {
        int shots = damagePerHit > 0 ? (int)MathF.Ceiling(enemyHealth / damagePerHit) : 0;
        return new EnemyKill(enemy, shots, shots > 0 ? TankStatCard.SecondsToFire(gun, shots) : float.PositiveInfinity);
    }

    public Phrase Figure()
    {
        if (Shots == 1) return new("1 shot", "1 disparo");
        string seconds = Seconds.ToString("0.##", CultureInfo.InvariantCulture);
        return new($"{Shots} shots, {seconds} s", $"{Shots} disparos, {seconds} s");
    }
}
