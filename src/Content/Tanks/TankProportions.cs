namespace TankBattle.Content.Tanks;

/// <summary>
/// A tank's shape in scene units. The hull is a lower tub between the tracks and an upper deck; each end of the deck
/// can lean back (<see cref="FrontSlope"/>, <see cref="RearSlope"/>: the run of the slope along the length) and its
/// sides can lean in (<see cref="SideSlope"/>).
/// </summary>
public sealed record TankProportions
{
    public required float HullLength { get; init; }
    public required float HullWidth { get; init; }
    public required float HullHeight { get; init; }
    public float FrontSlope { get; init; }
    public float RearSlope { get; init; }
    public float SideSlope { get; init; }

    public required TurretShape Turret { get; init; }
    public required float TurretLength { get; init; }
    public required float TurretWidth { get; init; }
    public required float TurretHeight { get; init; }

    /// <summary>Where the turret's centre sits along the hull, forward positive.</summary>
    public float TurretOffset { get; init; }

    public required float BarrelLength { get; init; }
    public required float BarrelRadius { get; init; }
    public bool MuzzleBrake { get; init; }

    /// <summary>How far the turret's rear overhangs its ring, a bustle that reads in the side view.</summary>
    public float TurretBustle { get; init; }

    public required int RoadWheels { get; init; }

    /// <summary>The toothed sprocket that drives the track sits at the front (else at the rear, the idler at the front).</summary>
    public bool FrontSprocket { get; init; }

    /// <summary>The road wheels overlap, each other one nearer the hull.</summary>
    public bool InterleavedWheels { get; init; }

    /// <summary>Armour plates hang over the upper half of the tracks.</summary>
    public bool SideSkirts { get; init; }

    /// <summary>The exhausts stand up on the rear plate; else they point back out of it.</summary>
    public bool UprightExhausts { get; init; }

    public required float WheelRadius { get; init; }
    public required float TrackWidth { get; init; }
    public required float TrackHeight { get; init; }

    /// <summary>The whole width over the tracks.</summary>
    public float OverallWidth => HullWidth + 2f * TrackWidth;

    public float TrackLength => HullLength * 1.02f;

    /// <summary>How far the hull's origin sits above the ground when the tank stands on it.</summary>
    public float RideHeight => TrackHeight * 0.5f;
}
