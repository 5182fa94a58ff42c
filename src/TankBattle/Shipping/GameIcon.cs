using System.Numerics;

namespace TankBattle.Shipping;

/// <summary>
/// The game's icon, drawn in code: a tank side on, gun to the right, on a rounded square going from sky to field.
/// Shapes are laid out on a unit square and each pixel averages 4 × 4 samples, so every size has smooth edges.
/// </summary>
internal static class GameIcon
{
    public const int PictureSize = 256;
    public static readonly int[] IconSizes = [256, 48, 32, 16];

    private readonly record struct Shape(Func<Vector2, bool> Covers, Vector4 Color);

    private static readonly Vector4 Sky = Rgb(0x8F, 0xB8, 0xD8), Field = Rgb(0x6B, 0x7A, 0x3E);
    private static readonly Vector4 Track = Rgb(0x26, 0x29, 0x20), Wheel = Rgb(0x7A, 0x80, 0x66), Hull = Rgb(0x4B, 0x58, 0x30);
    private static readonly Vector4 Turret = Rgb(0x5C, 0x6B, 0x3A), Gun = Rgb(0x33, 0x3B, 0x28);

    private static readonly Shape[] Tank =
    [
        new(p => Capsule(p, new(0.17f, 0.69f), new(0.83f, 0.69f), 0.085f), Track),
        .. Enumerable.Range(0, 5).Select(i => new Shape(p => Vector2.Distance(p, new(0.23f + i * 0.135f, 0.69f)) < 0.052f, Wheel)),
        // The hull's front plate slopes back from its upper right corner.
        new(p => Box(p, new(0.14f, 0.49f), new(0.86f, 0.61f), 0.02f) && p.Y - 0.49f >= (p.X - 0.76f) * 0.9f, Hull),
        new(p => Box(p, new(0.33f, 0.35f), new(0.63f, 0.50f), 0.05f), Turret),
        new(p => Box(p, new(0.60f, 0.405f), new(0.90f, 0.440f), 0f), Gun),
        new(p => Box(p, new(0.88f, 0.390f), new(0.95f, 0.455f), 0.01f), Gun),
    ];

    /// <summary>The icon at <paramref name="size"/> pixels square, RGBA, rows from the top.</summary>
    public static byte[] Rgba(int size)
    {
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        sum += Sample(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size));
                Vector4 c = sum / (Samples * Samples);
                // Colour is summed premultiplied, so edges against the clear corners do not darken.
                Vector3 straight = c.W > 0f ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;
                int at = (y * size + x) * 4;
                pixels[at] = Byte(straight.X);
                pixels[at + 1] = Byte(straight.Y);
                pixels[at + 2] = Byte(straight.Z);
                pixels[at + 3] = Byte(c.W);
            }
        return pixels;
    }

    /// <summary>Writes the icon: a PNG of <see cref="PictureSize"/> pixels, or for a ".ico" name a Windows icon of every <see cref="IconSizes"/>.</summary>
    public static void Write(string path)
    {
        byte[] bytes = Path.GetExtension(path).Equals(".ico", StringComparison.OrdinalIgnoreCase)
            ? IconFile.Encode([.. IconSizes.Select(size => (size, PngFile.Encode(size, size, Rgba(size))))])
            : PngFile.Encode(PictureSize, PictureSize, Rgba(PictureSize));
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The premultiplied colour at a point of the unit square.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!Box(p, new(0.02f, 0.02f), new(0.98f, 0.98f), 0.18f)) return Vector4.Zero;
        Vector4 color = Vector4.Lerp(Sky, Field, Math.Clamp((p.Y - 0.45f) / 0.4f, 0f, 1f));
        foreach (Shape shape in Tank)
            if (shape.Covers(p)) color = shape.Color;
        return color;
    }

    private static bool Box(Vector2 p, Vector2 min, Vector2 max, float corner)
    {
        Vector2 inner = Vector2.Clamp(p, min + new Vector2(corner), max - new Vector2(corner));
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && Vector2.Distance(p, inner) <= corner;
    }

    private static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        float t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
        return Vector2.Distance(p, a + (b - a) * t) <= radius;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
