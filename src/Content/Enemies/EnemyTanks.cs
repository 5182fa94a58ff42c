using TankBattle.Content.Combat;
using TankBattle.Content.Tanks;

namespace TankBattle.Content.Enemies;

/// <summary>
/// The enemy tank kinds, all grey-blue with a red turret band, told apart by size and gun: a small light tank that
/// fires the common shell, a tall heavy tank with the heavy shell, and a long, dark tank with the heaviest shell.
/// </summary>
public static class EnemyTanks
{
    /// <summary>60 health; its shells take 20 from the player.</summary>
    public static EnemyTankKind Light { get; } = new()
    {
        Name = "Light enemy tank",
        CardName = new("Light tank", "Tanque ligero"),
        HullColor = new(118, 134, 152),
        TurretColor = new(128, 144, 162),
        TrimColor = new(58, 64, 72),
        Shape = new TankProportions
        {
            HullLength = 3.8f, HullWidth = 1.6f, HullHeight = 0.5f, FrontSlope = 0.45f, RearSlope = 0.2f,
            Turret = TurretShape.Box, TurretLength = 1.3f, TurretWidth = 1.15f, TurretHeight = 0.5f, TurretOffset = 0.1f,
            BarrelLength = 1.5f, BarrelRadius = 0.065f,
            TurretBustle = 0.35f, FrontSprocket = true, RoadWheels = 4, WheelRadius = 0.3f, TrackWidth = 0.34f, TrackHeight = 0.7f,
        },
        StartHealth = 60f,
        Shell = ShellTemplates.EnemyShell,
        Mass = 20f,
    };

    /// <summary>150 health; its shells take 50 from the player.</summary>
    public static EnemyTankKind Heavy { get; } = new()
    {
        Name = "Heavy enemy tank",
        CardName = new("Heavy tank", "Tanque pesado"),
        HullColor = new(64, 76, 98),
        TurretColor = new(72, 86, 110),
        TrimColor = new(36, 40, 48),
        Shape = new TankProportions
        {
            HullLength = 5.4f, HullWidth = 2.1f, HullHeight = 0.85f, FrontSlope = 0.6f, RearSlope = 0.3f,
            Turret = TurretShape.Box, TurretLength = 2.1f, TurretWidth = 1.9f, TurretHeight = 1.1f, TurretOffset = 0.2f,
            BarrelLength = 2.0f, BarrelRadius = 0.1f,
            TurretBustle = 0.3f, SideSkirts = true, UprightExhausts = true, RoadWheels = 6, WheelRadius = 0.36f, TrackWidth = 0.5f, TrackHeight = 0.95f,
        },
        StartHealth = 150f,
        Shell = ShellTemplates.KvShell,
        FireRate = 4,
        Mass = 45f,
        MoveSpeed = 0.04f,
    };

    /// <summary>250 health; one of its shells takes 200 from the player.</summary>
    public static EnemyTankKind Tiger { get; } = new()
    {
        Name = "Tiger enemy tank",
        CardName = new("Tiger", "Tiger"),
        HullColor = new(70, 74, 82),
        TurretColor = new(80, 84, 92),
        TrimColor = new(34, 34, 38),
        BandColor = new(220, 52, 36),
        Shape = new TankProportions
        {
            HullLength = 6.2f, HullWidth = 2.3f, HullHeight = 0.95f, FrontSlope = 0.25f, RearSlope = 0.15f,
            Turret = TurretShape.Box, TurretLength = 2.5f, TurretWidth = 2.2f, TurretHeight = 0.95f, TurretOffset = -0.1f,
            BarrelLength = 3.6f, BarrelRadius = 0.1f, MuzzleBrake = true,
            TurretBustle = 0.6f, FrontSprocket = true, InterleavedWheels = true, SideSkirts = true, RoadWheels = 8, WheelRadius = 0.4f, TrackWidth = 0.62f, TrackHeight = 1.05f,
        },
        StartHealth = 250f,
        Shell = ShellTemplates.TigerShell,
        FireRate = 6,
        Range = 36f,
        Mass = 56f,
        MoveSpeed = 0.035f,
    };

    public static IReadOnlyList<EnemyTankKind> All { get; } = [Light, Heavy, Tiger];

    /// <summary>A tank of <paramref name="kind"/> that wanders in <paramref name="area"/> (the default rectangle when none is given).</summary>
    public static Template Template(EnemyTankKind kind, WanderArea? area = null) => EnemyTankTemplates.Build(kind, area ?? WanderArea.Default);
}
