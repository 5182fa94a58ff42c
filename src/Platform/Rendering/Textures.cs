using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Generated textures. Each one tiles without a seam (its right edge continues into its left, its bottom into its top),
/// so a scrolling main-texture offset moves it smoothly (a foam strip wraps along its length only); the same arguments always give the same picture.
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

    /// <summary>
    /// Ground: muted grass with patches of earth from three octaves of wrapped value noise, and a pixel grain over it so it
    /// stays crisp close up; seeded by <paramref name="seed"/>.
    /// </summary>
    public static Texture Ground(int size = 256, ulong seed = 1)
    {
        var grass = new Color(96, 124, 66);
        var earth = new Color(128, 108, 76);
        var random = new GameRandom(seed);
        float[] broad = Lattice(random, 8), middle = Lattice(random, 16), fine = Lattice(random, 32);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float n = 0.6f * WrappedNoise(broad, 8, u * 8, v * 8) + 0.28f * WrappedNoise(middle, 16, u * 16, v * 16)
                    + 0.12f * WrappedNoise(fine, 32, u * 32, v * 32);
                float t = Math.Clamp((n - 0.5f) * 3f, 0f, 1f);
                pixels[y * size + x] = Color.Lerp(grass, earth, t).Scaled(1f + random.Range(-0.1f, 0.1f));
            }
        }
        return new Texture("Ground", size, size, pixels);
    }

    /// <summary>
    /// A grain to lay over a surface as its detail texture: speckles and short blades about mid-grey, which the detail
    /// layer counts as "no change" (it is applied doubled), so it only roughens what is under it.
    /// </summary>
    public static Texture Grain(int size = 64, ulong seed = 7)
    {
        var random = new GameRandom(seed);
        float[] clumps = Lattice(random, 8);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float clump = WrappedNoise(clumps, 8, 8f * x / size, 8f * y / size) - 0.5f;
                byte g = (byte)Math.Clamp(128f + 40f * clump + random.Range(-22f, 22f), 0f, 255f);
                pixels[y * size + x] = new Color(g, g, g);
            }
        }
        return new Texture("Grain", size, size, pixels);
    }

    /// <summary>
    /// Fine ripples for the upper layer of water: pale meandering crests, mostly see-through, that cross the waves below
    /// at an angle. Every frequency is a whole number of periods across the picture, so it wraps.
    /// </summary>
    public static Texture Ripples(int size = 64)
    {
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Tau * x / size, v = MathF.Tau * y / size;
                float wave = MathF.Sin(3 * v + 0.9f * MathF.Sin(2 * u) + 0.4f * MathF.Sin(5 * u + v));
                float crest = Math.Clamp((wave - 0.55f) * 2.2f, 0f, 1f);
                pixels[y * size + x] = new Color(226, 238, 244, (byte)(12 + 90 * crest));
            }
        }
        return new Texture("Ripples", size, size, pixels);
    }

    /// <summary>Foam along a shore: broken white strands across the texture's width, fading out towards its bottom edge.</summary>
    public static Texture Foam(int width = 64, int height = 16, ulong seed = 3)
    {
        var random = new GameRandom(seed);
        float[] strands = Lattice(random, 16);
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            float fade = 1f - (float)y / (height - 1);
            for (int x = 0; x < width; x++)
            {
                float n = WrappedNoise(strands, 16, 16f * x / width, 16f * y / height);
                float foam = Math.Clamp((n - 0.35f) * 2.5f, 0f, 1f) * fade;
                pixels[y * width + x] = new Color(236, 242, 240, (byte)(200 * foam));
            }
        }
        return new Texture("Foam", width, height, pixels);
    }

    /// <summary>
    /// Dry-stone walling: <paramref name="courses"/> rows of stones of uneven length and shade between dark joints, each
    /// row's joints wrapping round the picture's edge.
    /// </summary>
    public static Texture Masonry(int size = 64, int courses = 4, ulong seed = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(courses, 1);
        var random = new GameRandom(seed);
        var stone = new Color(176, 168, 150);
        var pixels = new Color[size * size];
        int rowHeight = Math.Max(2, size / courses);
        for (int course = 0; course < courses; course++)
        {
            // Joints along the row, then each stone between two of them a shade of its own.
            var joints = new List<int>();
            for (int x = random.Range(0, rowHeight); x < size; x += random.Range(rowHeight * 3 / 4, rowHeight * 2)) joints.Add(x);
            if (joints.Count == 0) joints.Add(0);
            var shades = new float[joints.Count];
            for (int i = 0; i < shades.Length; i++) shades[i] = random.Range(0.78f, 1.08f);
            for (int y = course * rowHeight; y < Math.Min(size, (course + 1) * rowHeight); y++)
            {
                bool bed = y == course * rowHeight;
                for (int x = 0; x < size; x++)
                {
                    int which = joints.Count - 1;
                    for (int i = 0; i < joints.Count; i++) if (joints[i] <= x) which = i;
                    bool joint = bed || joints.Contains(x);
                    float grain = random.Range(-0.05f, 0.05f);
                    pixels[y * size + x] = joint ? stone.Scaled(0.7f + grain) : stone.Scaled(shades[which] + grain);
                }
            }
        }
        return new Texture("Masonry", size, size, pixels);
    }

    private static float[] Lattice(GameRandom random, int lattice)
    {
        var values = new float[lattice * lattice];
        for (int i = 0; i < values.Length; i++) values[i] = random.Value();
        return values;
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
