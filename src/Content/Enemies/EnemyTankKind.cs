using TankBattle.Content.Tanks;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Enemies;

/// <summary>One kind of enemy tank: its look, how tough it is, the shell it fires and how it moves.</summary>
public sealed record EnemyTankKind
{
    public required string Name { get; init; }

    /// <summary>The kind as the garage's card names it.</summary>
    public required Phrase CardName { get; init; }

    public required Color HullColor { get; init; }

    /// <summary>The turret's and the upper deck's colour.</summary>
    public required Color TurretColor { get; init; }

    /// <summary>Wheels, mantlet and the muzzle end.</summary>
    public required Color TrimColor { get; init; }

    /// <summary>The band round the turret that marks an enemy.</summary>
    public Color BandColor { get; init; } = new(190, 44, 36);

    public required TankProportions Shape { get; init; }

    public required float StartHealth { get; init; }

    /// <summary>The shell the gun fires: one of the enemy kinds, which decides the damage to the player.</summary>
    public required Template Shell { get; init; }

    /// <summary>Whole seconds between two shots.</summary>
    public int FireRate { get; init; } = 3;

    public float MuzzleSpeed { get; init; } = 100f;

    /// <summary>The radius of the turret's range volume: the player inside it is fired at.</summary>
    public float Range { get; init; } = 30f;

    public float Mass { get; init; } = 30f;

    /// <summary>World units per physics step.</summary>
    public float MoveSpeed { get; init; } = 0.05f;

    /// <summary>Radians per second.</summary>
    public float TurnRate { get; init; } = 0.1f;

    public override string ToString() => Name;
}
