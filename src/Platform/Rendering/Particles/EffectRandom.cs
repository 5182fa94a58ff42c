using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering.Particles;

/// <summary>
/// The effects' own seeded draws (xorshift), apart from the game's random source: how a puff spreads never changes how
/// a game goes.
/// </summary>
public struct EffectRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>From 0 (included) to 1 (excluded).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A value round 1 that varies by up to ±<paramref name="jitter"/>.</summary>
    public float Around(float jitter) => 1f + jitter * (2f * Next() - 1f);

    /// <summary>A point inside the unit sphere.</summary>
    public Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3(2f * Next() - 1f, 2f * Next() - 1f, 2f * Next() - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A unit direction within a cone round <paramref name="axis"/>: 0 is the axis itself, 1 any direction.</summary>
    public Vector3 Within(Vector3 axis, float spread)
    {
        Vector3 v = axis * (1f - spread) + InsideSphere() * spread * 1.5f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vectors.Up;
    }
}
