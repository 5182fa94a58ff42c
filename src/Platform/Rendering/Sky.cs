using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// The sky behind a scene: <see cref="ZenithColor"/> overhead blending into <see cref="HorizonColor"/>, a sun disc where
/// the scene's light comes from, and clouds covering <see cref="CloudCover"/> of it (0 clear to 1 overcast). Without one the
/// camera's background colour fills the view.
/// </summary>
public sealed class Sky : Component
{
    public Color ZenithColor { get; set; } = new(84, 136, 200);
    public Color HorizonColor { get; set; } = new(186, 208, 226);
    public Color SunColor { get; set; } = new(255, 244, 214);

    /// <summary>The sun disc's apparent radius, in degrees.</summary>
    public float SunSize { get; set; } = 1.6f;

    public float CloudCover { get; set; } = 0.4f;

    /// <summary>How fast the clouds drift, in sky widths a minute.</summary>
    public float CloudDrift { get; set; } = 0.02f;
}
