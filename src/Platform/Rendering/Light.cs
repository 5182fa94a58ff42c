using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// The sun: a directional light shining along its scene object's forward direction, plus the ambient fill that
/// lights the sides it does not reach: <see cref="AmbientColor"/> from the sky above, blending into
/// <see cref="GroundColor"/> bounced up from below. The first active light of a scene is the one used.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(255, 246, 228);
    public float Intensity { get; set; } = 1f;
    public Color AmbientColor { get; set; } = new(96, 104, 120);
    public Color GroundColor { get; set; } = new(96, 104, 120);

    /// <summary>The direction the light travels in, in the world.</summary>
    public Vector3 Direction => Owner.Forward;
}
