using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>
/// The land as it is drawn, out to the horizon: inside the field wall the level's own ground (hills, and a basin under
/// each pond), behind the wall an earth bank with a hedge along its top, then rolling country that rises into a ring of
/// high hills far off, so that every view ends on land. Only the field inside the wall is solid; the rest is looks.
/// </summary>
public sealed class WorldGround(LevelLayout layout)
{
    /// <summary>Where the bank starts: just inside the field wall, so that the wall shows as a stone face low on the bank.</summary>
    public const float BankFoot = LevelWorld.FieldReach - 1.2f;

    /// <summary>How far past the wall the bank's crest runs, and how high it stands there.</summary>
    public const float BankCrest = 3.5f;
    public const float BankHeight = 3.2f;

    /// <summary>Past this from the wall the bank has sunk into the country round it.</summary>
    private const float BankSpread = 14f;

    /// <summary>The hedge along the bank's crest: how far it reaches either side of the crest line and how high it grows.</summary>
    public const float HedgeHalfWidth = 1.6f;
    public const float HedgeHeight = 1.8f;

    /// <summary>The far hills: they rise between these distances from the centre to about <see cref="FarHillHeight"/>.</summary>
    public const float FarHillsFrom = 220f;
    public const float FarHillsTo = 780f;
    public const float FarHillHeight = 150f;

    /// <summary>Where the land ends: under the far hills' crest line, out of sight behind it.</summary>
    public const float Horizon = 980f;

    /// <summary>How deep a pond's basin lies under the plain at its middle, and how wide its shelving edge is.</summary>
    public const float PondDepth = 1.6f;
    private const float PondShelf = 2.5f;

    private static readonly Color Grass = new(104, 138, 66);
    private static readonly Color DryGrass = new(150, 150, 84);
    private static readonly Color Earth = new(128, 102, 70);
    private static readonly Color WetSand = new(112, 98, 72);
    private static readonly Color FarGreen = new(88, 120, 72);

    public LevelLayout Layout { get; } = layout;

    /// <summary>The height of the land at a point of the world.</summary>
    public float Height(float x, float z)
    {
        float beyond = PastWall(x, z);
        if (beyond <= 0f) return Layout.GroundHeight(x, z) - PondBasin(x, z);
        // The field's hills carry on under the bank, so a hill that runs into the wall runs on behind it.
        float reach = BankFoot;
        float underBank = Layout.GroundHeight(Math.Clamp(x, -reach, reach), Math.Clamp(z, -reach, reach));
        return underBank + Bank(beyond) + Country(x, z) * Smooth(3f, BankSpread, beyond);
    }

    /// <summary>
    /// The lowest the camera may go at a point. Inside the wall, the ground itself: the field's colliders already keep the
    /// camera over it but for the odd hair of a hill that their coarser cells cut. Past the wall, over the land with a
    /// margin, and well over the hedge from the wall's back outwards, so that a camera coming up behind a tank at the
    /// wall stops short of the hedge instead of peering down through it.
    /// </summary>
    public float CameraFloor(float x, float z, float clearance)
    {
        float top = Height(x, z);
        float past = PastWall(x, z);
        if (past < WallFace) return top;
        if (past >= WallBack && past - BankCrest < HedgeHalfWidth + HedgeShoulder) top += HedgeHeight + HedgeShoulder;
        return top + clearance;
    }

    /// <summary>The wall's inner and outer faces, measured from the bank's foot.</summary>
    private const float WallFace = LevelWorld.FieldReach - 0.5f - BankFoot;
    private const float WallBack = LevelWorld.FieldReach + 0.5f - BankFoot;

    /// <summary>How far past the hedge, outwards and upwards, the camera keeps off it.</summary>
    private const float HedgeShoulder = 2f;

    /// <summary>How far a point lies past the bank's foot (negative inside it), squarely: the bank follows the wall round its corners.</summary>
    public static float PastWall(float x, float z) => MathF.Max(MathF.Abs(x), MathF.Abs(z)) - BankFoot;

    /// <summary>Grass on the flat, drier grass higher up, bare earth on steep slopes, wet sand round the ponds.</summary>
    public Color Tint(Vector3 at, Vector3 normal)
    {
        float slope = 1f - Math.Clamp(normal.Y, 0f, 1f);
        float dry = Math.Clamp(at.Y / 9f, 0f, 1f) * 0.6f + 0.4f * Smooth(-1f, 1f, Undulation(at.X * 0.7f, at.Z * 0.7f));
        float distance = MathF.Sqrt(at.X * at.X + at.Z * at.Z);
        Color grass = Color.Lerp(Color.Lerp(Grass, DryGrass, dry * 0.7f), FarGreen, Smooth(150f, 600f, distance));
        Color c = Color.Lerp(grass, Earth, Smooth(0.12f, 0.45f, slope));
        float shore = ShoreWetness(at.X, at.Z);
        return shore > 0f ? Color.Lerp(c, WetSand, shore) : c;
    }

    /// <summary>How much the ground at a point is a pond's wet edge: 1 at the water's edge, 0 a couple of metres off.</summary>
    private float ShoreWetness(float x, float z)
    {
        float wet = 0f;
        foreach (Pond pond in Layout.Water)
        {
            float outside = PondEdgeDistance(pond, x, z);
            wet = MathF.Max(wet, 1f - Smooth(0f, 2.5f, MathF.Abs(outside)));
        }
        return wet;
    }

    /// <summary>How far the ponds' floors lie under the plain at a point: nothing off the ponds.</summary>
    public float PondBasin(float x, float z)
    {
        float deepest = 0f;
        for (int i = 0; i < Layout.Water.Count; i++) deepest = MathF.Max(deepest, BasinDepth(Layout.Water[i], x, z));
        return deepest;
    }

    /// <summary>How far one pond's floor lies under the plain: shelving down from its edge to <see cref="PondDepth"/>.</summary>
    public static float BasinDepth(Pond pond, float x, float z)
    {
        float inside = -PondEdgeDistance(pond, x, z);
        return inside <= 0f ? 0f : PondDepth * Smooth(0f, PondShelf + MathF.Min(pond.Size.X, pond.Size.Y) * 0.2f, inside);
    }

    /// <summary>The distance from a pond's rectangle to a point: positive outside it, negative inside.</summary>
    public static float PondEdgeDistance(Pond pond, float x, float z)
    {
        float dx = MathF.Abs(x - pond.Centre.X) - pond.Size.X / 2f, dz = MathF.Abs(z - pond.Centre.Z) - pond.Size.Y / 2f;
        return dx > 0f || dz > 0f ? MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dz, 0f) * MathF.Max(dz, 0f)) : MathF.Max(dx, dz);
    }

    /// <summary>The bank's rise behind the wall: steep up to its crest, then a long slope down into the country.</summary>
    private static float Bank(float beyond) =>
        beyond < BankCrest
            ? BankHeight * Smooth(0f, BankCrest, beyond)
            : BankHeight * (1f - Smooth(BankCrest, BankSpread, beyond));

    /// <summary>Rolling country: low swells near the field, the far hills' ring further out.</summary>
    private static float Country(float x, float z)
    {
        float distance = MathF.Sqrt(x * x + z * z);
        float swell = 1.2f + 1.4f * Undulation(x * 0.02f, z * 0.02f);
        float rise = Smooth(FarHillsFrom, FarHillsTo, distance);
        float ridges = 0.6f + 0.4f * Undulation(x * 0.006f + 3.1f, z * 0.006f - 1.7f);
        return swell + rise * rise * FarHillHeight * ridges;
    }

    /// <summary>A smooth, even-handed wave pattern about 0 (between -1 and 1), the same at the same point every time.</summary>
    private static float Undulation(float x, float z) =>
        0.5f * MathF.Sin(x * 1.3f + 0.4f) * MathF.Cos(z * 1.1f - 0.9f)
        + 0.3f * MathF.Sin(x * 2.9f - z * 1.7f + 1.2f)
        + 0.2f * MathF.Cos(x * 0.7f + z * 3.3f + 2.3f);

    private static float Smooth(float from, float to, float t)
    {
        float u = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
