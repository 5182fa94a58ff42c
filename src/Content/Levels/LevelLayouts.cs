using TankBattle.Content.Enemies;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Levels;

/// <summary>
/// The game's eight levels, from a gentle first fight against standing targets to a last stand behind a gate with
/// Tigers, pillboxes, water and a stream of spawned tanks. The player starts at the south end looking north.
/// </summary>
public static class LevelLayouts
{
    private static readonly Vector3 South = new(0f, 0f, -60f);

    private static readonly Phrase TurretsNear = new("Enemy tanks near the start line!", "¡Tanques enemigos cerca de la línea de salida!");

    private static EnemyPlacement Light(float x, float z, WanderArea area, float heading = 180f) => new(EnemyTanks.Light, new(x, 0f, z), heading, area);

    private static EnemyPlacement Heavy(float x, float z, WanderArea area) => new(EnemyTanks.Heavy, new(x, 0f, z), 180f, area);

    private static EnemyPlacement Tiger(float x, float z, WanderArea area) => new(EnemyTanks.Tiger, new(x, 0f, z), 160f, area);

    private static EnemyPlacement Target(float x, float z) => EnemyPlacement.Target(new(x, 0f, z));

    /// <summary>Where level 1's light tank picks its destinations: the far end of the field, from wall to wall.</summary>
    public static WanderArea TrainingTankStrip { get; } = new(-70f, 70f, 62f, 74f);

    private static AlertZone StartLine(Vector3 start) => new(start, new Vector3(44f, 6f, 26f), TurretsNear);

    /// <summary>
    /// Three standing targets to learn the gun on, and one light tank that drives about far up the field. A wandering tank
    /// heads for a point at least 50 units off and turns in circles of about 25: its strip runs the width of the field
    /// along the north wall, and it sets off along the strip, so that it shuttles to and fro up there and never comes
    /// within its gun's range of the start.
    /// </summary>
    public static LevelLayout TrainingGround { get; } = new()
    {
        Number = 1,
        Name = new("Training Ground", "Campo de prácticas"),
        Goal = new("Destroy 3 enemy tanks", "Destruye 3 tanques enemigos"),
        KillTarget = 3,
        PlayerStart = new(0f, 0f, -40f),
        Hills = [new(new(-45f, 45f), 30f, 5f), new(45f * Vector2.One, 28f, 4f)],
        Blocks = [new(new(-14f, 0f, -18f), new(3f, 2f, 2.5f), 20f), new(new(16f, 0f, -10f), new(2.5f, 1.6f, 3f), -30f)],
        Scenery = [new(SceneryKind.Crate, new(-5f, 0f, -26f)), new(SceneryKind.Crate, new(-3.4f, 0f, -26.5f), 30f), new(SceneryKind.Fence, new(8f, 0f, -24f))],
        Enemies = [Target(-10f, -12f), Target(0f, -8f), Target(10f, -12f), Light(-40f, 66f, TrainingTankStrip, heading: 90f)],
        AimMarker = true,
    };

    /// <summary>Three targets before a wall across the field; the third kill opens it on two light tanks and a target.</summary>
    public static LevelLayout TheGate { get; } = new()
    {
        Number = 2,
        Name = new("The Gate", "La puerta"),
        Goal = new("Three kills open the gate; destroy 5", "Tres derribos abren la puerta; destruye 5"),
        KillTarget = 5,
        PlayerStart = new(0f, 0f, -45f),
        Hills = [new(new(-40f, 50f), 30f, 6f), new(new(40f, 45f), 26f, 4f)],
        Blocks = [new(new(-20f, 0f, -25f), new(4f, 2.2f, 3f), 10f), new(new(22f, 0f, -20f), new(3f, 2f, 4f))],
        Gate = new(Z: 0f),
        Enemies =
        [
            Target(-12f, -18f), Target(0f, -14f), Target(12f, -18f),
            Target(0f, 14f), Light(-15f, 25f, new(-40f, 40f, 10f, 50f)), Light(15f, 30f, new(-40f, 40f, 10f, 50f)),
        ],
        Scenery = [new(SceneryKind.Crate, new(6f, 0f, -30f)), new(SceneryKind.Fence, new(-8f, 0f, -32f), 90f)],
        AimMarker = true,
    };

    /// <summary>Light tanks drive in round a pond; a tank left in its water sinks.</summary>
    public static LevelLayout ThePond { get; } = new()
    {
        Number = 3,
        Name = new("The Pond", "El estanque"),
        Goal = new("Destroy 5 tanks; keep out of the water", "Destruye 5 tanques; no entres en el agua"),
        KillTarget = 5,
        PlayerStart = new(0f, 0f, -50f),
        Hills = [new(new(40f, 40f), 30f, 6f), new(new(-50f, 55f), 24f, 5f)],
        Water = [new(new(-16f, 0f, -20f), new(20f, 14f)), new(new(22f, 0f, 5f), new(14f, 10f))],
        Blocks = [new(new(6f, 0f, -30f), new(3f, 2f, 3f), 40f)],
        Enemies = [Light(0f, 15f, new(-30f, 30f, 0f, 35f))],
        Spawner = new([EnemyTanks.Light], [new(-20f, 0f, 30f), new(20f, 0f, 35f)], Count: 5, new(-35f, 35f, -15f, 35f)),
        Scenery = [new(SceneryKind.Hut, new(-30f, 0f, 12f), 15f), new(SceneryKind.Crate, new(-26f, 0f, 9f))],
        AimMarker = true,
    };

    /// <summary>Two pillboxes cover the approach while light and heavy tanks come at the player.</summary>
    public static LevelLayout PillboxLane { get; } = new()
    {
        Number = 4,
        Name = new("Pillbox Lane", "El paso de los búnkeres"),
        Goal = new("Destroy 5 tanks; mind the pillbox lanes", "Destruye 5 tanques; cuidado con los búnkeres"),
        KillTarget = 5,
        PlayerStart = South,
        RespawnPoint = new(0f, 0f, -66f),
        Hills = [new(new(-45f, 35f), 28f, 6f), new(new(45f, 30f), 28f, 6f)],
        Turrets = [new(new(30f, 0f, -30f), -90f, LaneLength: 45f), new(new(-30f, 0f, -5f), 90f, LaneLength: 45f)],
        AlertZones = [StartLine(South)],
        Blocks = [new(new(-10f, 0f, -40f), new(6f, 2.4f, 1.5f)), new(new(12f, 0f, -18f), new(6f, 2.4f, 1.5f), 15f)],
        Scenery =
        [
            new(SceneryKind.Fence, new(0f, 0f, -30f)), new(SceneryKind.Fence, new(-18f, 0f, -16f), 90f),
            new(SceneryKind.Crate, new(18f, 0f, -38f)), new(SceneryKind.Crate, new(19.5f, 0f, -38.4f), 20f),
        ],
        Enemies =
        [
            Light(-15f, 10f, new(-35f, 35f, -20f, 30f)), Light(0f, 18f, new(-35f, 35f, -20f, 30f)), Light(15f, 12f, new(-35f, 35f, -20f, 30f)),
            Light(-5f, 30f, new(-35f, 35f, -20f, 30f)), Heavy(-20f, 35f, new(-35f, 35f, 0f, 40f)), Heavy(20f, 35f, new(-35f, 35f, 0f, 40f)),
        ],
        AimMarker = true,
    };

    /// <summary>A village of huts, crates and fences with a balloon spotting over it, and tanks coming in from the north.</summary>
    public static LevelLayout TheVillage { get; } = new()
    {
        Number = 5,
        Name = new("The Village", "La aldea"),
        Goal = new("Destroy 6 enemy tanks among the houses", "Destruye 6 tanques enemigos entre las casas"),
        KillTarget = 6,
        PlayerStart = South,
        Hills = [new(new(-40f, 50f), 30f, 7f), new(new(50f, 10f), 26f, 5f)],
        Water = [new(new(-35f, 0f, -30f), new(16f, 12f))],
        Scenery =
        [
            new(SceneryKind.Hut, new(-12f, 0f, -20f), 10f), new(SceneryKind.Hut, new(-4f, 0f, -12f), -15f), new(SceneryKind.Hut, new(10f, 0f, -16f), 25f),
            new(SceneryKind.Hut, new(16f, 0f, -4f), -5f), new(SceneryKind.Hut, new(-16f, 0f, 2f), 80f),
            new(SceneryKind.Crate, new(2f, 0f, -24f)), new(SceneryKind.Crate, new(3.6f, 0f, -24.5f), 25f), new(SceneryKind.Crate, new(-8f, 0f, -4f), 40f),
            new(SceneryKind.Fence, new(-6f, 0f, -30f)), new(SceneryKind.Fence, new(14f, 0f, -26f), 10f), new(SceneryKind.Fence, new(6f, 0f, 4f), 90f),
        ],
        Balloons = [[new(-20f, 12f, 5f), new(0f, 14f, 15f), new(20f, 11f, 5f)]],
        Enemies = [Heavy(0f, 25f, new(-30f, 30f, 10f, 40f))],
        Spawner = new([EnemyTanks.Light, EnemyTanks.Heavy], [new(-25f, 0f, 30f), new(25f, 0f, 30f)], Count: 6, new(-30f, 30f, -20f, 30f)),
        AimMarker = true,
    };

    /// <summary>The battlefield: spawned tanks from three points, a Tiger on the hills, a pillbox, a pond and a village.</summary>
    public static LevelLayout Battlefield { get; } = new()
    {
        Number = 6,
        Name = new("Battlefield", "Campo de batalla"),
        Goal = new("Destroy 9 tanks; a Tiger holds the hills", "Destruye 9 tanques; un Tiger en las colinas"),
        KillTarget = 9,
        PlayerStart = new(0f, 0f, -34f),
        RespawnPoint = new(0f, 0f, -60f),
        Hills = [new(new(-30f, 58f), 30f, 6f), new(new(25f, 60f), 26f, 4f), new(new(60f, -40f), 20f, 3f)],
        Spawner = new([EnemyTanks.Light, EnemyTanks.Heavy], [new(-16f, 0f, 8f), new(16f, 0f, 10f), new(0f, 0f, 18f)], Count: 8,
            new(-35f, 35f, -30f, 30f)),
        Enemies = [Tiger(-20f, 55f, new(-40f, 40f, 45f, 65f))],
        Turrets = [new(new(22f, 0f, -12f), -90f)],
        AlertZones = [StartLine(new(0f, 0f, -34f))],
        Water = [new(new(-18f, 0f, -14f), new(16f, 12f))],
        Scenery =
        [
            new(SceneryKind.Hut, new(12f, 0f, -2f), 10f), new(SceneryKind.Hut, new(19f, 0f, 4f), -20f),
            new(SceneryKind.Crate, new(8f, 0f, -6f)), new(SceneryKind.Crate, new(9.6f, 0f, -6.4f), 25f), new(SceneryKind.Crate, new(-6f, 0f, -22f), 40f),
            new(SceneryKind.Fence, new(14f, 0f, -8f)), new(SceneryKind.Fence, new(-10f, 0f, -4f), 90f),
        ],
        Balloons = [[new(-16f, 10f, 0f), new(4f, 12f, 0f), new(18f, 9f, 0f)]],
        AimMarker = true,
    };

    /// <summary>Steep hills with two Tigers on them, heavy tanks spawning and two pillboxes.</summary>
    public static LevelLayout TheHills { get; } = new()
    {
        Number = 7,
        Name = new("The Hills", "Las colinas"),
        Goal = new("Destroy 8 tanks; two Tigers hold the heights", "Destruye 8 tanques; dos Tiger en las alturas"),
        KillTarget = 8,
        PlayerStart = South,
        Hills =
        [
            new(new(-35f, 20f), 28f, 9f), new(new(35f, 25f), 28f, 10f), new(new(0f, 55f), 26f, 8f),
            new(new(-55f, -35f), 18f, 5f), new(new(55f, -30f), 18f, 5f),
        ],
        Blocks = [new(new(-8f, 0f, -35f), new(3f, 2.5f, 3f), 15f), new(new(10f, 0f, -28f), new(4f, 2f, 2.5f), -25f), new(new(0f, 0f, 0f), new(5f, 3f, 3f))],
        Enemies = [Tiger(-35f, 20f, new(-45f, -25f, 10f, 30f)), Tiger(35f, 25f, new(25f, 45f, 15f, 35f))],
        Spawner = new([EnemyTanks.Heavy, EnemyTanks.Light], [new(-15f, 0f, 40f), new(15f, 0f, 40f)], Count: 8, new(-30f, 30f, -25f, 35f)),
        Turrets = [new(new(28f, 0f, -40f), -90f, LaneLength: 50f), new(new(-28f, 0f, -20f), 90f, LaneLength: 50f)],
        AlertZones = [StartLine(South)],
        Scenery = [new(SceneryKind.Fence, new(-14f, 0f, -45f), 60f), new(SceneryKind.Crate, new(14f, 0f, -50f))],
        AimMarker = true,
    };

    /// <summary>Everything at once: a gate, pillboxes, two ponds, a village, a balloon, Tigers and a long stream of tanks.</summary>
    public static LevelLayout LastStand { get; } = new()
    {
        Number = 8,
        Name = new("Last Stand", "La última batalla"),
        Goal = new("Open the gate and destroy 13 enemy tanks", "Abre la puerta y destruye 13 tanques enemigos"),
        KillTarget = 13,
        PlayerStart = South,
        RespawnPoint = new(-10f, 0f, -66f),
        Hills = [new(new(-40f, 50f), 30f, 8f), new(new(40f, 55f), 28f, 7f), new(new(55f, -35f), 18f, 4f)],
        Gate = new(Z: 5f),
        Enemies =
        [
            Light(-15f, -20f, new(-35f, 35f, -35f, -5f)), Light(0f, -12f, new(-35f, 35f, -35f, -5f)), Light(15f, -20f, new(-35f, 35f, -35f, -5f)),
            Heavy(0f, -8f, new(-35f, 35f, -35f, -5f)),
            Tiger(-35f, 45f, new(-50f, -20f, 35f, 60f)), Tiger(38f, 50f, new(20f, 50f, 40f, 60f)),
        ],
        Spawner = new([EnemyTanks.Light, EnemyTanks.Heavy], [new(-20f, 0f, 25f), new(0f, 0f, 35f), new(20f, 0f, 25f)], Count: 8,
            new(-40f, 40f, 15f, 40f)),
        Turrets = [new(new(30f, 0f, -42f), -90f, LaneLength: 50f), new(new(-30f, 0f, -25f), 90f, LaneLength: 50f)],
        AlertZones = [StartLine(South)],
        Water = [new(new(-38f, 0f, -45f), new(14f, 12f)), new(new(30f, 0f, 28f), new(14f, 10f))],
        Scenery =
        [
            new(SceneryKind.Hut, new(-10f, 0f, 20f), 15f), new(SceneryKind.Hut, new(12f, 0f, 18f), -10f),
            new(SceneryKind.Crate, new(-4f, 0f, -30f)), new(SceneryKind.Fence, new(10f, 0f, -34f)), new(SceneryKind.Fence, new(-16f, 0f, -38f), 90f),
        ],
        Balloons = [[new(-25f, 13f, 30f), new(0f, 15f, 40f), new(25f, 12f, 30f)]],
        AimMarker = true,
    };

    public static IReadOnlyList<LevelLayout> All { get; } = [TrainingGround, TheGate, ThePond, PillboxLane, TheVillage, Battlefield, TheHills, LastStand];
}
