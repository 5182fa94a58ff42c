using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>One live particle: where it is and where it goes, and how its size and colour change over its life.</summary>
public struct Particle : IAging
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize, EndSize;
    public Color StartColor, EndColor;

    /// <summary>The share of its speed it loses each second.</summary>
    public float Drag;

    /// <summary>Downward pull in units per second squared; negative rises (hot smoke).</summary>
    public float Gravity;

    /// <summary>0 for a round sprite facing the camera; otherwise a streak reaching back along its velocity this many seconds.</summary>
    public float Stretch;

    /// <summary>The sprite's turn in the picture (radians) and how fast it turns.</summary>
    public float Angle, Spin;

    public ParticleSprite Sprite;
    public ParticleBlend Blend;

    public float Age { get; set; }
    public float Life { get; set; }
    public long Born { get; set; }

    /// <summary>0 when made, 1 at the end of its life (a particle that lives one frame stays at 0).</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 0f;

    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;

    public readonly Color Color => Color.Lerp(StartColor, EndColor, Progress);
}
