using TankBattle.Content.Enemies;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Levels;

/// <summary>
/// What makes one level: its ground, what stands on it, who fights there and what wins it. <see cref="LevelBuilder"/>
/// turns a layout into the level's scene. The player always starts looking north (+z) over the field.
/// </summary>
public sealed record LevelLayout
{
    /// <summary>The level's number: its scene is "Nivel_" and this number, and winning it opens the next.</summary>
    public required int Number { get; init; }

    /// <summary>The level's name on the HUD, after its number ("Level 3: The Gate").</summary>
    public required Phrase Name { get; init; }

    /// <summary>One line on what to do, shown under the name.</summary>
    public required Phrase Goal { get; init; }

    /// <summary>Destroyed enemy tanks that win the level (<c>UIManager.lvlKills</c>).</summary>
    public required int KillTarget { get; init; }

    public Vector3 PlayerStart { get; init; } = new(0f, 0f, -60f);

    /// <summary>Where an extra life at the respawn point puts the tank; the start when none is given.</summary>
    public Vector3? RespawnPoint { get; init; }

    public IReadOnlyList<Hill> Hills { get; init; } = [];

    /// <summary>Walls, rocks and ruins: solid blocks of stone.</summary>
    public IReadOnlyList<Block> Blocks { get; init; } = [];

    /// <summary>Huts, crates and fences that shells break.</summary>
    public IReadOnlyList<Scenery> Scenery { get; init; } = [];

    public IReadOnlyList<Pond> Water { get; init; } = [];

    /// <summary>Enemy tanks standing on the field when the level opens.</summary>
    public IReadOnlyList<EnemyPlacement> Enemies { get; init; } = [];

    /// <summary>Enemy tanks that drive in from spawn points while the level is played.</summary>
    public SpawnWave? Spawner { get; init; }

    public IReadOnlyList<TurretPlacement> Turrets { get; init; } = [];

    public IReadOnlyList<AlertZone> AlertZones { get; init; } = [];

    /// <summary>A wall across the field that opens at the third kill; the enemies past it wait behind it.</summary>
    public Gate? Gate { get; init; }

    /// <summary>Spotter balloons drifting over the field, each between its spots in the sky.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> Balloons { get; init; } = [];

    /// <summary>A red marker where the barrel points.</summary>
    public bool AimMarker { get; init; }

    /// <summary>Every enemy tank the level can field: those standing and those the spawner sends.</summary>
    public int EnemyTankCount => Enemies.Count + (Spawner?.Count ?? 0);

    public string SceneName => Screens.LevelMenuScene.LevelSceneName(Number);

    /// <summary>The ground's height at a point of the field: the plain at 0 with the hills on it, each rising smoothly.</summary>
    public float GroundHeight(float x, float z)
    {
        float height = 0f;
        // Indexed, not foreach: the camera reads the ground every frame, and an interface's enumerator is an allocation.
        for (int i = 0; i < Hills.Count; i++)
        {
            Hill hill = Hills[i];
            float d2 = Vector2.DistanceSquared(hill.Centre, new Vector2(x, z)) / (hill.Radius * hill.Radius);
            if (d2 >= 1f) continue;
            float falloff = 1f - d2;
            height += hill.Height * falloff * falloff;
        }
        return height;
    }

    /// <summary>A point of the field on the ground.</summary>
    public Vector3 OnGround(Vector3 at) => new(at.X, GroundHeight(at.X, at.Z), at.Z);
}

/// <summary>A round hill: <paramref name="Height"/> at its centre, falling smoothly to the plain at <paramref name="Radius"/>.</summary>
public readonly record struct Hill(Vector2 Centre, float Radius, float Height);

/// <summary>A stone block standing on the ground at <paramref name="At"/>, turned by <paramref name="Heading"/> degrees.</summary>
public readonly record struct Block(Vector3 At, Vector3 Size, float Heading = 0f);

public enum SceneryKind
{
    Crate,
    Hut,
    Fence,
}

public readonly record struct Scenery(SceneryKind Kind, Vector3 At, float Heading = 0f);

/// <summary>A pond that drowns a tank left in it for <paramref name="Seconds"/> seconds.</summary>
public readonly record struct Pond(Vector3 Centre, Vector2 Size, int Seconds = 5);

/// <summary>
/// An enemy tank placed on the field: a wandering tank of <paramref name="Kind"/> that picks its destinations in
/// <paramref name="Area"/>, or, with no kind, a practice target that stands and does not fire back.
/// </summary>
public sealed record EnemyPlacement(EnemyTankKind? Kind, Vector3 At, float Heading = 180f, WanderArea? Area = null)
{
    public static EnemyPlacement Target(Vector3 at) => new(null, at);
}

/// <summary>Tanks of the given kinds, one every 5 seconds at the spawn points in turn, <paramref name="Count"/> in all.</summary>
public sealed record SpawnWave(IReadOnlyList<EnemyTankKind> Kinds, IReadOnlyList<Vector3> Points, int Count, WanderArea Area);

/// <summary>A pillbox on the ground firing along <paramref name="Heading"/> (degrees from north) down a lane of <paramref name="LaneLength"/>.</summary>
public readonly record struct TurretPlacement(Vector3 At, float Heading, float LaneLength = 40f, float StartHealth = 100f);

/// <summary>Ground that warns the player while an enemy turret is inside it.</summary>
public sealed record AlertZone(Vector3 Centre, Vector3 Size, Phrase Warning);

/// <summary>The wall across the whole field at <paramref name="Z"/>.</summary>
public readonly record struct Gate(float Z)
{
    public float Width => 2f * LevelWorld.FieldReach;
}
