using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Generated textures. Each one tiles without a seam (its right edge continues into its left, its bottom into its top),
/// so a scrolling main-texture offset moves it smoothly; the same arguments always give the same picture.
/// </summary>
public static class Textures
{
    public static Texture White { get; } = new("White", 1, 1, [Color.White]);

    /// <summary>Track treads: dark rubber with raised cross bars every <c>height / bars</c> rows and a lighter centre guide.</summary>
    public static Texture TrackTreads(int width = 32, int height = 64, int bars = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bars, 1);
        var rubber = new Color(38, 36, 34);
        var bar = new Color(86, 82, 76);
        var guide = new Color(120, 116, 108);
        var pixels = new Color[width * height];
        int period = Math.Max(2, height / bars);
        for (int y = 0; y < height; y++)
        {
            bool onBar = y % period < period / 2;
            for (int x = 0; x < width; x++)
            {
                bool onGuide = Math.Abs(x - width / 2) < Math.Max(1, width / 10);
                Color c = onBar ? bar : rubber;
                if (onGuide && !onBar) c = guide;
                // Shade the bar's edges so the treads read as raised.
                if (onBar && (y % period == 0 || y % period == period / 2 - 1)) c = c.Scaled(0.8f);
                pixels[y * width + x] = c;
            }
        }
        return new Texture("TrackTreads", width, height, pixels);
    }

    /// <summary>Water: blue with crossing sine ripples whose periods divide the size, so the picture wraps.</summary>
    public static Texture WaterWaves(int size = 64)
    {
        var deep = new Color(28, 78, 128, 220);
        var crest = new Color(120, 180, 220, 220);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Tau * x / size, v = MathF.Tau * y / size;
                float wave = 0.5f * MathF.Sin(2 * u + v) + 0.3f * MathF.Sin(3 * v - u) + 0.2f * MathF.Sin(5 * u + 4 * v);
                pixels[y * size + x] = Color.Lerp(deep, crest, Math.Clamp(0.5f + 0.5f * wave, 0f, 1f));
            }
        }
        return new Texture("WaterWaves", size, size, pixels);
    }

    /// <summary>Ground: muted grass with soft patches of earth, from wrapped value noise seeded by <paramref name="seed"/>.</summary>
    public static Texture Ground(int size = 128, ulong seed = 1)
    {
        var grass = new Color(92, 118, 64);
        var earth = new Color(122, 104, 74);
        var random = new GameRandom(seed);
        const int lattice = 8;
        var values = new float[lattice * lattice];
        for (int i = 0; i < values.Length; i++) values[i] = random.Value();
        var grain = new float[size * size];
        for (int i = 0; i < grain.Length; i++) grain[i] = random.Range(-0.06f, 0.06f);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = WrappedNoise(values, lattice, (float)x / size * lattice, (float)y / size * lattice);
                float t = Math.Clamp((n - 0.45f) * 2.5f, 0f, 1f);
                pixels[y * size + x] = Color.Lerp(grass, earth, t).Scaled(1f + grain[y * size + x]);
            }
        }
        return new Texture("Ground", size, size, pixels);
    }

    private static float WrappedNoise(float[] values, int lattice, float x, float y)
    {
        int x0 = (int)x, y0 = (int)y;
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float At(int i, int j) => values[(j % lattice) * lattice + i % lattice];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
