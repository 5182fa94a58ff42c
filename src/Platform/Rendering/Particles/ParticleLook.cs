using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>
/// What one emission makes: how many particles, how they spread from the point and direction they are given, and how
/// each one looks over its life. Looks are made once and shared; emitting one only writes particles into the pool.
/// </summary>
public sealed record ParticleLook
{
    public ParticleSprite Sprite { get; init; } = ParticleSprite.Puff;
    public ParticleBlend Blend { get; init; } = ParticleBlend.Alpha;
    public int Count { get; init; } = 1;

    public float Life { get; init; } = 1f;
    public float StartSize { get; init; } = 1f;
    public float EndSize { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.Clear;

    /// <summary>How much each particle's life and size vary (0.3: ±30 %).</summary>
    public float Jitter { get; init; } = 0.25f;

    /// <summary>How far from the point particles start.</summary>
    public float Radius { get; init; }

    /// <summary>Speed along the given direction, varied by <see cref="SpeedJitter"/>.</summary>
    public float Speed { get; init; }
    public float SpeedJitter { get; init; } = 0.4f;

    /// <summary>0 sends every particle along the direction, 1 in any direction.</summary>
    public float Spread { get; init; } = 1f;

    /// <summary>A velocity every particle gets on top: the rise of smoke, a drift on the wind.</summary>
    public Vector3 Drift { get; init; }

    public float Drag { get; init; }
    public float Gravity { get; init; }
    public float Stretch { get; init; }

    /// <summary>Greatest turn per second of a sprite, either way.</summary>
    public float Spin { get; init; }
}
