using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>A mark lying on the ground (a track print, a scorch), fading away over its last third.</summary>
public struct GroundMark : IAging
{
    public Vector3 Centre;

    /// <summary>Out of the ground; the mark lies across it.</summary>
    public Vector3 Normal;

    /// <summary>The mark's length runs this way (unit, across <see cref="Normal"/>).</summary>
    public Vector3 Along;

    public float Length, Width;
    public Color Color;
    public ParticleSprite Sprite;

    public float Age { get; set; }
    public float Life { get; set; }
    public long Born { get; set; }

    /// <summary>Full strength for the first two thirds of its life, then fading out.</summary>
    public readonly float Strength => Life <= 0f ? 1f : Math.Clamp(3f * (1f - Age / Life), 0f, 1f);
}
