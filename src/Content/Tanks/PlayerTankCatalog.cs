/*
 * Holds the fixed tuning of the six player tanks as shared, init-only records, with All listing
 * them for lookup by selection index. Each Index must equal the tank's position in All, so a
 * reordering has to change both. All must stay below the tanks, because static initializers run in
 * textual order and it would otherwise collect nulls. Selection order is not order of strength:
 * sorted by Mass, health and damage rise while MaxPitch falls, which puts the T-34 before the
 * KV-1. No entry sets Drive, so they all take the Joystick default.
 */
namespace TankBattle.Content.Tanks;

/// <summary>
/// Every player tank in selection order, with all its tuning in one place. Stronger tanks carry more health and hit
/// harder but move and turn more slowly.
/// </summary>
public static class PlayerTankCatalog
{
    /// <summary>
    /// The lightest and fastest entry, with the least health and damage. Its roof deck lies at
    /// TrackHeight + HullHeight, 0.8 + 0.55 = 1.35 above the ground, and the turret stands on that.
    /// </summary>
    public static PlayerTankData StartingTank { get; } = new()
    {
        Index = 0,
        Name = "Starting tank",
        HullColor = new(150, 142, 92),
        TurretColor = new(162, 154, 102),
        TrimColor = new(70, 66, 48),
        Shape = new TankProportions
        {
            HullLength = 4.2f, HullWidth = 1.7f, HullHeight = 0.55f, FrontSlope = 0.5f, RearSlope = 0.2f,
            Turret = TurretShape.Box, TurretLength = 1.5f, TurretWidth = 1.3f, TurretHeight = 0.55f, TurretOffset = 0.1f,
            BarrelLength = 1.6f, BarrelRadius = 0.07f,
            TurretBustle = 0.2f, RoadWheels = 4, WheelRadius = 0.34f, TrackWidth = 0.38f, TrackHeight = 0.8f,
        },
        MoveSpeed = 8.5f, TurnSpeed = 1.5f, TrackSpeed = 1.6f, MaxPitch = 1.35f,
        Mass = 12f, StartHealth = 100f, DamageRating = 20,
        ReloadSeconds = 4, MuzzleSpeed = 90f,
    };

    /// <summary>
    /// For a casemate the turret sizes describe only the gun mount, a plain box without a cupola.
    /// TurretPosition works its place out from the hull and ignores TurretOffset, which is why none
    /// is given: x is 2.0 * 0.15 = 0.3, z is 2.45 - 1.5 * 0.45 = 1.775.
    /// </summary>
    public static PlayerTankData Hetzer { get; } = new()
    {
        Index = 1,
        Name = "Hetzer",
        HullColor = new(176, 146, 88),
        TurretColor = new(124, 98, 62),
        TrimColor = new(62, 52, 38),
        Shape = new TankProportions
        {
            HullLength = 4.9f, HullWidth = 2.0f, HullHeight = 0.95f, FrontSlope = 1.5f, RearSlope = 0.7f, SideSlope = 0.5f,
            Turret = TurretShape.Casemate, TurretLength = 0.45f, TurretWidth = 0.55f, TurretHeight = 0.45f,
            BarrelLength = 2.3f, BarrelRadius = 0.085f, MuzzleBrake = true,
            FrontSprocket = true, RoadWheels = 4, WheelRadius = 0.42f, TrackWidth = 0.42f, TrackHeight = 0.88f,
        },
        MoveSpeed = 7.5f, TurnSpeed = 1.4f, TrackSpeed = 1.4f, MaxPitch = 1.25f,
        Mass = 16f, StartHealth = 140f, DamageRating = 35,
        ReloadSeconds = 5, MuzzleSpeed = 115f,
    };

    /// <summary>
    /// Without a muzzle brake the muzzle distance is just BarrelLength, 2.0. Six road wheels leave
    /// five gaps, over which WheelSpacing shares 80% of the track length.
    /// </summary>
    public static PlayerTankData KV1 { get; } = new()
    {
        Index = 2,
        Name = "KV-1",
        HullColor = new(66, 88, 52),
        TurretColor = new(74, 98, 58),
        TrimColor = new(40, 46, 34),
        Shape = new TankProportions
        {
            HullLength = 5.6f, HullWidth = 2.1f, HullHeight = 0.85f, FrontSlope = 0.6f, RearSlope = 0.3f,
            Turret = TurretShape.Box, TurretLength = 2.1f, TurretWidth = 1.9f, TurretHeight = 1.05f, TurretOffset = 0.2f,
            BarrelLength = 2.0f, BarrelRadius = 0.1f,
            TurretBustle = 0.3f, UprightExhausts = true, RoadWheels = 6, WheelRadius = 0.36f, TrackWidth = 0.5f, TrackHeight = 0.95f,
        },
        MoveSpeed = 5.5f, TurnSpeed = 1.1f, TrackSpeed = 1.0f, MaxPitch = 1.0f,
        Mass = 45f, StartHealth = 260f, DamageRating = 45,
        ReloadSeconds = 7, MuzzleSpeed = 100f,
    };

    /// <summary>
    /// The turret sits far forward, so its fit is tight: its front edge is at 0.5 + 1.0 = 1.5, and
    /// the deck ends at 2.9 - 1.3 = 1.6. A larger TurretOffset, TurretLength or FrontSlope can push
    /// the turret out over the sloped front plate.
    /// </summary>
    public static PlayerTankData T34 { get; } = new()
    {
        Index = 3,
        Name = "T-34",
        HullColor = new(88, 114, 58),
        TurretColor = new(96, 124, 64),
        TrimColor = new(46, 54, 36),
        Shape = new TankProportions
        {
            HullLength = 5.8f, HullWidth = 2.0f, HullHeight = 0.7f, FrontSlope = 1.3f, RearSlope = 0.6f, SideSlope = 0.3f,
            Turret = TurretShape.Sloped, TurretLength = 2.0f, TurretWidth = 1.7f, TurretHeight = 0.75f, TurretOffset = 0.5f,
            BarrelLength = 2.6f, BarrelRadius = 0.085f,
            TurretBustle = 0.3f, RoadWheels = 5, WheelRadius = 0.46f, TrackWidth = 0.48f, TrackHeight = 1.0f,
        },
        MoveSpeed = 8f, TurnSpeed = 1.35f, TrackSpeed = 1.5f, MaxPitch = 1.2f,
        Mass = 27f, StartHealth = 180f, DamageRating = 40,
        ReloadSeconds = 6, MuzzleSpeed = 110f,
    };

    /// <summary>
    /// The negative TurretOffset sets the turret slightly behind the hull's centre. The muzzle
    /// brake adds 3.5 barrel radii, so the muzzle lies 3.6 + 0.35 = 3.95 from the barrel's pivot.
    /// </summary>
    public static PlayerTankData TigerI { get; } = new()
    {
        Index = 4,
        Name = "Tiger I",
        HullColor = new(94, 98, 102),
        TurretColor = new(104, 108, 112),
        TrimColor = new(50, 52, 54),
        Shape = new TankProportions
        {
            HullLength = 6.3f, HullWidth = 2.3f, HullHeight = 0.95f, FrontSlope = 0.25f, RearSlope = 0.15f,
            Turret = TurretShape.Box, TurretLength = 2.5f, TurretWidth = 2.2f, TurretHeight = 0.95f, TurretOffset = -0.1f,
            BarrelLength = 3.6f, BarrelRadius = 0.1f, MuzzleBrake = true,
            TurretBustle = 0.15f, FrontSprocket = true, InterleavedWheels = true, UprightExhausts = true, RoadWheels = 8, WheelRadius = 0.4f, TrackWidth = 0.62f, TrackHeight = 1.05f,
        },
        MoveSpeed = 5f, TurnSpeed = 1.0f, TrackSpeed = 0.9f, MaxPitch = 0.9f,
        Mass = 56f, StartHealth = 340f, DamageRating = 60,
        ReloadSeconds = 8, MuzzleSpeed = 130f,
    };

    /// <summary>
    /// DamageRating counts per shell, so a drum of four is worth 220 and all three drums 660 if
    /// every shell hits. The rounded turret is a dome, so its barrel pivot sits lower than on a box
    /// turret, at 0.4 of TurretHeight: 0.95 * 0.4 = 0.38.
    /// </summary>
    public static PlayerTankData IS1 { get; } = new()
    {
        Index = 5,
        Name = "IS-1",
        HullColor = new(92, 100, 70),
        TurretColor = new(100, 108, 76),
        TrimColor = new(48, 52, 38),
        Shape = new TankProportions
        {
            HullLength = 6.1f, HullWidth = 2.2f, HullHeight = 0.8f, FrontSlope = 1.0f, RearSlope = 0.5f, SideSlope = 0.25f,
            Turret = TurretShape.Rounded, TurretLength = 2.3f, TurretWidth = 2.1f, TurretHeight = 0.95f, TurretOffset = 0.3f,
            BarrelLength = 3.2f, BarrelRadius = 0.11f, MuzzleBrake = true,
            TurretBustle = 0.25f, RoadWheels = 6, WheelRadius = 0.42f, TrackWidth = 0.55f, TrackHeight = 1.0f,
        },
        MoveSpeed = 5.5f, TurnSpeed = 1.1f, TrackSpeed = 1.0f, MaxPitch = 0.95f,
        Mass = 46f, StartHealth = 300f, DamageRating = 55,
        // Three drums of four shells; the long reload after the third drum is the autoloader's own.
        Autoloader = true, ReloadSeconds = 6, MuzzleSpeed = 120f,
    };

    /// <summary>The six tanks by selection index.</summary>
    public static IReadOnlyList<PlayerTankData> All { get; } = [StartingTank, Hetzer, KV1, T34, TigerI, IS1];
}
