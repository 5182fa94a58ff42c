using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>A picture made in code, row 0 at the top. Textures repeat across a surface (wrap mode "repeat").</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height) throw new ArgumentException($"A {width} x {height} texture needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row after row, top row first.</summary>
    public IReadOnlyList<Color> Pixels { get; }

    public Color this[int x, int y] => Pixels[y * Width + x];

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
