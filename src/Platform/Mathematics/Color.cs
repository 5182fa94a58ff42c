/*
 * Packs a colour into four bytes that never change once made, so blending and brightening return
 * new values.
 */
namespace TankBattle.Platform.Mathematics;

/// <summary>An sRGB colour with alpha, each channel 0 to 255.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(128, 128, 128);

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Every channel times <paramref name="factor"/> (alpha kept), clamped.</summary>
    public Color Scaled(float factor) => new(Scale(R, factor), Scale(G, factor), Scale(B, factor), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps each result between its two ends, so the byte casts cannot overflow;
        // they drop fractions, so 0 to 255 at 0.5 gives 127.
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Clamps before the cast: 200 * 1.5 = 300 becomes 255.
    /// </summary>
    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp(channel * factor, 0f, 255f);
}
