using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>How a kind of ground mark looks and how long it stays.</summary>
public sealed class GroundMarkLook
{
    public ParticleSprite Sprite { get; init; } = ParticleSprite.Scorch;
    public Color Color { get; init; } = new(20, 16, 12, 200);
    public float Life { get; init; } = 20f;
    public float Length { get; init; } = 1f;
    public float Width { get; init; } = 1f;

    /// <summary>For marks laid as something moves: a new one every this many units of travel.</summary>
    public float Spacing { get; init; } = 1f;
}
