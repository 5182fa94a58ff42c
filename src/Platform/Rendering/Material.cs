using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour that tints the main texture, and where the texture sits on it. Moving
/// <see cref="MainTextureOffset"/> every frame scrolls tracks and water. A colour with alpha below 255 is see-through.
/// </summary>
public sealed class Material(string name)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>A second texture laid over the main one at <see cref="DetailTextureScale"/> times its repeat, fading out with distance: grain close to the camera.</summary>
    public Texture? DetailTexture { get; set; }
    public float DetailTextureScale { get; set; } = 8f;

    /// <summary>Drawn without the light: the colour as it is (sky domes, markers, blob shadows).</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => Color.A < 255;

    public Material Copy(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        MainTextureOffset = MainTextureOffset,
        MainTextureScale = MainTextureScale,
        DetailTexture = DetailTexture,
        DetailTextureScale = DetailTextureScale,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}
