namespace TankBattle.Content.Tanks;

/// <summary>One player tank: its look, how it drives, how tough it is and how its gun works.</summary>
public sealed record PlayerTankData
{
    /// <summary>The selection index: 0 starting tank, 1 Hetzer, 2 KV-1, 3 T-34, 4 Tiger I, 5 IS-1.</summary>
    public required int Index { get; init; }

    public required string Name { get; init; }

    public required Color HullColor { get; init; }

    /// <summary>The turret's and the upper deck's colour, often a shade off the hull's.</summary>
    public required Color TurretColor { get; init; }

    /// <summary>Wheels, mantlet and the muzzle end.</summary>
    public required Color TrimColor { get; init; }

    public required TankProportions Shape { get; init; }

    public DriveKind Drive { get; init; } = DriveKind.Joystick;

    /// <summary>Travel at full stick, scene units per second.</summary>
    public required float MoveSpeed { get; init; }

    /// <summary>Turn at full stick, degrees per frame.</summary>
    public required float TurnSpeed { get; init; }

    /// <summary>Track texture offset per second of play time under the button drive (the stick's tracks follow the ground speed).</summary>
    public required float TrackSpeed { get; init; }

    /// <summary>Engine pitch while moving or turning; at rest the drive drops it to 0.05.</summary>
    public required float MaxPitch { get; init; }

    public required float Mass { get; init; }

    public required float StartHealth { get; init; }

    /// <summary>How much one of this tank's shells takes from an enemy.</summary>
    public required int DamageRating { get; init; }

    /// <summary>Fires bursts from three drums instead of single shots.</summary>
    public bool Autoloader { get; init; }

    /// <summary>Whole seconds from one shot (or the last drum) to the next.</summary>
    public required int ReloadSeconds { get; init; }

    /// <summary>Speed of the shell as it leaves the muzzle, scene units per second.</summary>
    public required float MuzzleSpeed { get; init; }

    /// <summary>How far the hull's origin sits above the ground when the tank stands on it.</summary>
    public float RideHeight => Shape.RideHeight;

    public override string ToString() => Name;
}
