using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>
/// What an emitter riding on a scene object gives off while it rides: particles by the second and by the
/// unit of travel, a streak from where it was to where it is (a tracer), ground marks along its way.
/// </summary>
public sealed class EmitterLook
{
    public ParticleLook? Particles { get; init; }
    public float PerSecond { get; init; }
    public float PerUnitTravelled { get; init; }

    /// <summary>The direction (world) the particles are sent along.</summary>
    public Vector3 Direction { get; init; } = Vectors.Up;

    /// <summary>The share of the object's own velocity particles carry.</summary>
    public float Carry { get; init; }

    /// <summary>Drawn each frame along the object's motion, reaching back at most <see cref="StreakLength"/>, never behind where it started.</summary>
    public ParticleLook? Streak { get; init; }
    public float StreakLength { get; init; } = 2f;

    /// <summary>A sprite drawn each frame right on the object: a tracer's glowing head, seen even end-on.</summary>
    public ParticleLook? Head { get; init; }

    public GroundMarkLook? Marks { get; init; }
}
