using Raylib_cs;
using EngineColor = TankBattle.Platform.Mathematics.Color;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Hands a picture to the graphics card as a repeating texture, smoothed when drawn small. Its smaller copies (the
/// mipmaps) are made here, each the average of 2 x 2 pixels of the one before, and go up with it: a software GL
/// driver makes them by drawing, and its first time doing so cost about 90 ms, a quarter of the way to the first frame.
/// </summary>
internal static unsafe class TextureUpload
{
    public static Texture2D Repeating(IReadOnlyList<EngineColor> pixels, int width, int height)
    {
        EngineColor[] chain = MipChain(pixels, width, height, out int levels);
        Texture2D native;
        fixed (EngineColor* data = chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }
        if (levels > 1) Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Repeat);
        return native;
    }

    /// <summary>The picture followed by its smaller copies, each right after the one before, as the card takes them.</summary>
    internal static EngineColor[] MipChain(IReadOnlyList<EngineColor> pixels, int width, int height, out int levels)
    {
        // A strip one pixel wide or high is drawn as it is (a gradient, a colour): it has no smaller copies.
        levels = width > 1 && height > 1 ? Levels(width, height) : 1;
        var chain = new EngineColor[ChainLength(width, height, levels)];
        for (int i = 0; i < width * height; i++) chain[i] = pixels[i];
        int offset = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int next = offset + w * h;
            Halve(chain.AsSpan(offset, w * h), w, h, chain.AsSpan(next, Half(w) * Half(h)));
            offset = next;
            w = Half(w);
            h = Half(h);
        }
        return chain;
    }

    /// <summary>Copies down to 1 x 1, as the card would make them: each side halves, rounding down, and stops at 1.</summary>
    private static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    private static int ChainLength(int width, int height, int levels)
    {
        int length = 0;
        for (int level = 0; level < levels; level++, width = Half(width), height = Half(height)) length += width * height;
        return length;
    }

    private static int Half(int side) => Math.Max(1, side / 2);

    /// <summary>Each pixel of the smaller copy averages the 2 x 2 under it; of a side of odd length the last row or column is left out.</summary>
    private static void Halve(ReadOnlySpan<EngineColor> source, int width, int height, Span<EngineColor> target)
    {
        int targetWidth = Half(width), targetHeight = Half(height);
        for (int y = 0; y < targetHeight; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < targetWidth; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                EngineColor a = source[y0 * width + x0], b = source[y0 * width + x1], c = source[y1 * width + x0], d = source[y1 * width + x1];
                target[y * targetWidth + x] = new EngineColor(Average(a.R, b.R, c.R, d.R), Average(a.G, b.G, c.G, d.G),
                    Average(a.B, b.B, c.B, d.B), Average(a.A, b.A, c.A, d.A));
            }
        }
    }

    private static byte Average(byte a, byte b, byte c, byte d) => (byte)((a + b + c + d + 2) >> 2);
}
