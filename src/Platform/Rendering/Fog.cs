using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering;

/// <summary>Distance fog: surfaces fade into <see cref="Color"/> from <see cref="Start"/> to <see cref="End"/> away from the camera.</summary>
public sealed class Fog : Component
{
    public Color Color { get; set; } = new(170, 190, 205);
    public float Start { get; set; } = 40f;
    public float End { get; set; } = 160f;

    /// <summary>How much of the fog colour a surface at <paramref name="distance"/> takes, 0 to 1.</summary>
    public float AmountAt(float distance) =>
        End <= Start ? (distance >= End ? 1f : 0f) : Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
}
