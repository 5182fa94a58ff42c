using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>
/// The one picture every particle and ground mark is cut from, painted in code: four cells side by side in two rows,
/// white with the shape in the alpha, so the particle's colour tints it.
/// </summary>
public static class ParticleAtlas
{
    public const int CellSize = 64;

    public static Texture Texture { get; } = Paint();

    /// <summary>The cell's texture coordinates: left, top, right, bottom (0 to 1).</summary>
    public static Vector4 Cell(ParticleSprite sprite)
    {
        int index = (int)sprite;
        float x = index % 2 * 0.5f, y = index / 2 * 0.5f;
        return new Vector4(x, y, x + 0.5f, y + 0.5f);
    }

    private static Texture Paint()
    {
        const int size = 2 * CellSize;
        var pixels = new Color[size * size];
        var random = new EffectRandom(0xA71A5u);
        float[] grain = new float[CellSize * CellSize];
        for (int i = 0; i < grain.Length; i++) grain[i] = random.Next();
        for (int cell = 0; cell < 4; cell++)
        {
            int ox = cell % 2 * CellSize, oy = cell / 2 * CellSize;
            for (int y = 0; y < CellSize; y++)
                for (int x = 0; x < CellSize; x++)
                {
                    // -1 to 1 across the cell, 0 in its middle.
                    float u = (x + 0.5f) / CellSize * 2f - 1f, v = (y + 0.5f) / CellSize * 2f - 1f;
                    float alpha = (ParticleSprite)cell switch
                    {
                        ParticleSprite.Puff => Puff(u, v, grain, x, y),
                        ParticleSprite.Glow => Glow(u, v),
                        ParticleSprite.Tread => Tread(u, v, grain[y * CellSize + x]),
                        _ => Scorch(u, v, grain, x, y),
                    };
                    pixels[(oy + y) * size + ox + x] = new Color(255, 255, 255, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
                }
        }
        return new Texture("Particles", size, size, pixels);
    }

    private static float Puff(float u, float v, float[] grain, int x, int y)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float soft = Smooth(1f - r);
        return soft * (0.75f + 0.25f * Blurred(grain, x, y, 3));
    }

    private static float Glow(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return MathF.Max(0f, 1f - r) * MathF.Max(0f, 1f - r) + 0.6f * MathF.Max(0f, 1f - 2.2f * r);
    }

    /// <summary>Track links: bars across the mark's width, worn at the sides.</summary>
    private static float Tread(float u, float v, float grain)
    {
        float bars = MathF.Cos(v * MathF.PI * 4f) > -0.2f ? 1f : 0.5f;
        float sides = Smooth((1f - MathF.Abs(u)) * 3f);
        float ends = Smooth((1f - MathF.Abs(v)) * 4f);
        return bars * sides * ends * (0.7f + 0.3f * grain);
    }

    private static float Scorch(float u, float v, float[] grain, int x, int y)
    {
        float r = MathF.Sqrt(u * u + v * v) + 0.35f * (Blurred(grain, x, y, 4) - 0.5f);
        return Smooth((1f - r) * 1.6f) * (0.8f + 0.2f * grain[y * CellSize + x]);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The grain averaged over a square round (x, y), wrapping at the edges: soft blotches instead of speckle.</summary>
    private static float Blurred(float[] grain, int x, int y, int reach)
    {
        float sum = 0f;
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                sum += grain[(y + dy + CellSize) % CellSize * CellSize + (x + dx + CellSize) % CellSize];
        int n = (2 * reach + 1) * (2 * reach + 1);
        // Averages bunch round 0.5; stretch them back out to 0..1.
        return Math.Clamp(0.5f + (sum / n - 0.5f) * 2f * (2 * reach + 1) / 3f, 0f, 1f);
    }
}
