using System.Collections.Concurrent;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>
/// The meshes of one tank model, in the root's space: the root sits <see cref="PlayerTankData.RideHeight"/> above the
/// ground, x right, z forward. The turret's mesh is in the turret's own space (its ring at the origin), the mantlet's
/// and the gun's in the barrel's (the trunnions at the origin, the bore along +z), each wheel's in its own (its axle
/// the x axis). Colours are vertex colours from the <see cref="TankPaint"/>: every mesh but the tracks takes one white
/// material.
/// </summary>
internal sealed class TankMeshes
{
    /// <summary>Length of track that one repeat of the tread texture covers, roughly: the loop takes a whole number of repeats.</summary>
    public const float TreadRepeat = 1.2f;

    private readonly TankProportions _p;
    private readonly TankPaint _paint;

    private TankMeshes(TankProportions p, TankPaint paint)
    {
        _p = p;
        _paint = paint;
        Ground = -p.RideHeight;
        TrackTop = Ground + p.TrackHeight;
        DeckTop = TrackTop + p.HullHeight;
        TrackThickness = Math.Max(0.05f, p.TrackHeight * 0.07f);
        WheelHeight = Ground + TrackThickness + p.WheelRadius;
        EndWheelRadius = p.WheelRadius * 0.72f;
        float endZ = p.TrackLength / 2f - TrackThickness - EndWheelRadius;
        float endY = Math.Max(WheelHeight, TrackTop - 0.01f - TrackThickness - EndWheelRadius);
        FrontWheel = new Vector2(endZ, endY);
        RearWheel = new Vector2(-endZ, endY);
        RoadWheelZ = RoadWheelPlaces(p, endZ, EndWheelRadius);
        TrackPath = BuildTrackPath();
        TreadRepeats = Math.Max(1, (int)MathF.Round(TrackLoop.Length(TrackPath) / TreadRepeat));
        TreadPitch = TrackLoop.Length(TrackPath) / TreadRepeats;

        Hull = BuildHull();
        Turret = BuildTurret();
        Mantlet = BuildMantlet();
        Gun = BuildGun();
        RoadWheel = BuildRoadWheel();
        Sprocket = BuildSprocket();
        Idler = BuildIdler();
        Track = BuildTrack();
        FourRunTracks = BuildFourRunTracks();
    }

    /// <summary>Built once for each shape and paint: every tank of a kind draws the same meshes, which batch well.</summary>
    private static readonly ConcurrentDictionary<(TankProportions, TankPaint), TankMeshes> Built = new();

    public static TankMeshes For(PlayerTankData data) => For(data.Shape, new TankPaint(data.HullColor, data.TurretColor, data.TrimColor));

    /// <summary>The meshes of any tank of this shape and paint; enemy tanks are built from them too.</summary>
    public static TankMeshes For(TankProportions shape, TankPaint paint) => Built.GetOrAdd((shape, paint), key => new TankMeshes(key.Item1, key.Item2));

    public float Ground { get; }
    public float TrackTop { get; }
    public float DeckTop { get; }
    public float TrackThickness { get; }

    /// <summary>The road wheels' axle height.</summary>
    public float WheelHeight { get; }

    /// <summary>The sprocket's and the idler's radius.</summary>
    public float EndWheelRadius { get; }

    /// <summary>Axles (z, y) of the wheel at the front and at the rear of each track.</summary>
    public Vector2 FrontWheel { get; }
    public Vector2 RearWheel { get; }

    /// <summary>Where the road wheels sit along the hull, front to back.</summary>
    public float[] RoadWheelZ { get; }

    /// <summary>The track's middle line round its wheels, (z, y).</summary>
    public Vector2[] TrackPath { get; }

    /// <summary>How many times the tread texture repeats round the loop, and the length of track one repeat covers.</summary>
    public int TreadRepeats { get; }
    public float TreadPitch { get; }

    /// <summary>Hull, tub and deck, track guards, exhausts, hatches and the return rollers.</summary>
    public Mesh Hull { get; }

    /// <summary>The turret with its cupola and hatches (an enemy's with its band).</summary>
    public Mesh Turret { get; }

    /// <summary>The gun's shield, which rises and falls with the barrel.</summary>
    public Mesh Mantlet { get; }

    /// <summary>The tube with its sleeve and muzzle end: what recoils.</summary>
    public Mesh Gun { get; }

    public Mesh RoadWheel { get; }
    public Mesh Sprocket { get; }
    public Mesh Idler { get; }

    /// <summary>One track loop (centred on x = 0), treads running along u.</summary>
    public Mesh Track { get; }

    /// <summary>
    /// Both tracks in one mesh for the button drive's track animation, treads along v: sub-meshes 0 and 1 the upper and
    /// lower runs of the right track, 2 and 3 those of the left.
    /// </summary>
    public Mesh FourRunTracks { get; }

    /// <summary>Where the barrel's pivot sits in the turret's space.</summary>
    public static Vector3 BarrelPivot(TankProportions p) => p.Turret switch
    {
        TurretShape.Casemate => new Vector3(0f, 0f, p.TurretLength * 0.3f),
        TurretShape.Rounded => new Vector3(0f, p.TurretHeight * 0.4f, p.TurretLength * 0.45f),
        TurretShape.Sloped => new Vector3(0f, p.TurretHeight * 0.45f, p.TurretLength * 0.42f),
        _ => new Vector3(0f, p.TurretHeight * 0.5f, p.TurretLength * 0.5f),
    };

    /// <summary>Where the turret sits in the root's space; a casemate's gun mount sits low on the front plate, right of centre.</summary>
    public Vector3 TurretPosition(TankProportions p) => p.Turret == TurretShape.Casemate
        ? new Vector3(p.HullWidth * 0.15f, TrackTop + p.HullHeight * 0.45f, p.HullLength / 2f - p.FrontSlope * 0.45f)
        : new Vector3(0f, DeckTop, p.TurretOffset);

    public float MuzzleDistance(TankProportions p) => p.BarrelLength + (p.MuzzleBrake ? BrakeLength(p) : 0f);

    public float RightTrackX(TankProportions p) => p.HullWidth / 2f + p.TrackWidth / 2f;

    /// <summary>How far from the track's centre line road wheel <paramref name="i"/> sits: interleaved wheels alternate in and out.</summary>
    public float RoadWheelInset(int i) => _p.InterleavedWheels ? (i % 2 == 0 ? 0.12f : -0.12f) * _p.TrackWidth : 0f;

    private static float BrakeLength(TankProportions p) => p.BarrelRadius * 3.5f;

    private static float[] RoadWheelPlaces(TankProportions p, float endZ, float endRadius)
    {
        var z = new float[p.RoadWheels];
        // Evenly spread, clear of the wheels at the ends.
        float first = Math.Min(p.TrackLength * 0.4f, endZ - 0.8f * (p.WheelRadius + endRadius));
        float spacing = z.Length > 1 ? 2f * first / (z.Length - 1) : 0f;
        for (int i = 0; i < z.Length; i++) z[i] = z.Length > 1 ? first - i * spacing : 0f;
        return z;
    }

    private Vector2[] BuildTrackPath()
    {
        float half = TrackThickness / 2f;
        var wheels = new (Vector2, float)[RoadWheelZ.Length + 2];
        wheels[0] = (FrontWheel, EndWheelRadius + half);
        wheels[1] = (RearWheel, EndWheelRadius + half);
        for (int i = 0; i < RoadWheelZ.Length; i++) wheels[i + 2] = (new Vector2(RoadWheelZ[i], WheelHeight), _p.WheelRadius + half);
        return TrackLoop.Around(wheels);
    }

    private Mesh BuildHull()
    {
        TankProportions p = _p;
        var b = new MeshBuilder();
        float halfLength = p.HullLength / 2f, halfHull = p.HullWidth / 2f, halfAll = p.OverallWidth / 2f, halfTrack = p.TrackLength / 2f;
        float tubBottom = Ground + p.TrackHeight * 0.25f;
        b.Tint = _paint.Hull;
        SolidBuilder.Block(b, 0,
            new Vector3(-halfHull, tubBottom, -halfLength + 0.3f), new Vector3(halfHull, tubBottom, halfLength - 0.3f),
            new Vector3(-halfHull, TrackTop, -halfLength), new Vector3(halfHull, TrackTop, halfLength));
        b.Tint = _paint.Turret;
        SolidBuilder.Block(b, 0,
            new Vector3(-halfAll, TrackTop, -halfLength), new Vector3(halfAll, TrackTop, halfLength),
            new Vector3(-halfAll + p.SideSlope, DeckTop, -halfLength + p.RearSlope), new Vector3(halfAll - p.SideSlope, DeckTop, halfLength - p.FrontSlope));

        // Track guards: sloping mudguards over the front of each track, short ones over the rear.
        float trackX = RightTrackX(p), guard = p.TrackWidth / 2f + 0.02f;
        b.Tint = _paint.Hull;
        foreach (float x in (ReadOnlySpan<float>)[-trackX, trackX])
        {
            SolidBuilder.Block(b, 0,
                new Vector3(x - guard, TrackTop - 0.2f, halfTrack + 0.02f), new Vector3(x + guard, TrackTop - 0.2f, halfTrack + 0.07f),
                new Vector3(x - guard, TrackTop + 0.03f, halfLength - 0.1f), new Vector3(x + guard, TrackTop + 0.03f, halfLength + 0.02f));
            SolidBuilder.Box(b, 0, new Vector3(x, TrackTop + 0.01f, -halfTrack - 0.02f), new Vector3(guard * 2f, 0.04f, 0.3f));
            if (p.SideSkirts)
            {
                float skirtHeight = p.TrackHeight * 0.55f;
                SolidBuilder.Box(b, 0, new Vector3(x + Math.Sign(x) * (p.TrackWidth / 2f + 0.04f), TrackTop - skirtHeight / 2f + 0.02f, 0f),
                    new Vector3(0.04f, skirtHeight, p.TrackLength * 0.86f));
            }
        }

        // Engine deck: a dark grille; exhausts on the rear plate.
        b.Tint = _paint.Grille;
        SolidBuilder.Box(b, 0, new Vector3(0f, DeckTop + 0.025f, -halfLength + p.RearSlope + 0.45f), new Vector3(p.HullWidth * 0.6f, 0.05f, 0.6f));
        b.Tint = TankPaint.Soot;
        float exhaustRadius = 0.05f + p.HullWidth * 0.02f;
        foreach (float x in (ReadOnlySpan<float>)[-halfHull * 0.5f, halfHull * 0.5f])
        {
            if (p.UprightExhausts)
                SolidBuilder.SmoothPost(b, 0, new Vector3(x, TrackTop - p.TrackHeight * 0.15f, -halfLength - exhaustRadius), exhaustRadius,
                    DeckTop - TrackTop + p.TrackHeight * 0.15f + 0.12f, segments: 8);
            else
                SolidBuilder.SmoothTube(b, 0, new Vector3(x, TrackTop + p.HullHeight * 0.35f, -halfLength + p.RearSlope * 0.4f - 0.3f), exhaustRadius, 0.35f, segments: 8);
        }

        // The driver's hatch and the bow gun's ball on the front plate.
        float Front(float f) => halfLength - p.FrontSlope * f;
        b.Tint = _paint.Hatch;
        SolidBuilder.Box(b, 0, new Vector3(-halfHull * 0.45f, DeckTop + 0.03f, Front(1f) - 0.25f), new Vector3(0.42f, 0.06f, 0.42f));
        b.Tint = _paint.Trim;
        b.Append(Meshes.Sphere(p.BarrelRadius + 0.03f, 4, 8), Matrix4x4.CreateTranslation(halfHull * 0.45f, TrackTop + p.HullHeight * 0.5f, Front(0.5f)));
        if (p.Turret == TurretShape.Casemate) Hatches(b, new Vector3(-halfHull * 0.35f, DeckTop, -0.2f), p.HullWidth * 0.5f, p.HullLength * 0.25f);

        ReturnRollers(b, trackX);
        return b.Build("Hull");
    }

    /// <summary>Small rollers carrying the top run where the road wheels are too small to reach it.</summary>
    private void ReturnRollers(MeshBuilder b, float trackX)
    {
        float topInside = TrackTop - 0.01f - TrackThickness;
        float gap = topInside - (WheelHeight + _p.WheelRadius);
        if (gap < 0.12f) return;
        float radius = Math.Min(0.1f, gap * 0.45f);
        int count = _p.RoadWheels >= 6 ? 3 : 2;
        float reach = RoadWheelZ[0] * 0.7f;
        b.Tint = _paint.Trim;
        for (int i = 0; i < count; i++)
        {
            float z = reach - i * 2f * reach / (count - 1);
            foreach (float x in (ReadOnlySpan<float>)[-trackX, trackX])
                SolidBuilder.Wheel(b, 0, new Vector3(x, topInside - radius, z), radius, _p.TrackWidth * 0.5f, segments: 6);
        }
    }

    /// <summary>A commander's cupola with its lid, and a flat hatch beside it, on a roof at <paramref name="roof"/>.</summary>
    private void Hatches(MeshBuilder b, Vector3 roof, float roofWidth, float roofLength)
    {
        float radius = Math.Clamp(Math.Min(roofWidth, roofLength) * 0.16f, 0.14f, 0.3f);
        b.Tint = _paint.Turret;
        SolidBuilder.SmoothPost(b, 0, roof - new Vector3(0f, 0.05f, 0f), radius, 0.27f, segments: 10);
        b.Tint = _paint.Hatch;
        SolidBuilder.SmoothPost(b, 0, roof + new Vector3(0f, 0.22f, 0f), radius * 1.08f, 0.05f, segments: 10);
        SolidBuilder.Box(b, 0, roof + new Vector3(roofWidth * 0.45f, 0.02f, radius * 0.4f), new Vector3(radius * 1.7f, 0.05f, radius * 2f));
    }

    private Mesh BuildTurret()
    {
        TankProportions p = _p;
        var b = new MeshBuilder();
        float w = p.TurretWidth / 2f, l = p.TurretLength / 2f, h = p.TurretHeight;
        b.Tint = _paint.Turret;
        float roof = h;
        switch (p.Turret)
        {
            case TurretShape.Rounded:
                SolidBuilder.Dome(b, 0, Vector3.Zero, new Vector3(w, h, l), segments: 12, rings: 4);
                roof = h * 0.8f;
                break;
            case TurretShape.Sloped:
                SolidBuilder.Block(b, 0, new Vector3(-w, 0f, -l), new Vector3(w, 0f, l), new Vector3(-w * 0.72f, h, -l * 0.85f), new Vector3(w * 0.72f, h, l * 0.55f));
                break;
            case TurretShape.Casemate:
                SolidBuilder.Box(b, 0, Vector3.Zero, new Vector3(p.TurretWidth, p.TurretHeight, p.TurretLength));
                return b.Build("GunMount");
            default:
                SolidBuilder.Block(b, 0, new Vector3(-w, 0f, -l), new Vector3(w, 0f, l), new Vector3(-w * 0.94f, h, -l * 0.96f), new Vector3(w * 0.94f, h, l * 0.92f));
                break;
        }
        if (p.TurretBustle > 0f)
            SolidBuilder.Block(b, 0, new Vector3(-w * 0.8f, h * 0.2f, -l - p.TurretBustle), new Vector3(w * 0.8f, h * 0.2f, -l * 0.5f),
                new Vector3(-w * 0.75f, roof * 0.92f, -l - p.TurretBustle * 0.9f), new Vector3(w * 0.75f, roof * 0.92f, -l * 0.5f));
        b.Tint = _paint.Trim;
        SolidBuilder.SmoothPost(b, 0, new Vector3(0f, -0.06f, 0f), Math.Min(w, l) * 0.95f, 0.08f, segments: 14);
        if (_paint.Band is { } band)
        {
            b.Tint = band;
            SolidBuilder.Box(b, 0, new Vector3(0f, h * 0.42f, 0f), new Vector3(p.TurretWidth * 1.04f, h * 0.3f, p.TurretLength * 1.04f));
        }
        Hatches(b, new Vector3(-w * 0.4f, roof, -l * 0.35f), p.TurretWidth, p.TurretLength);
        return b.Build("Turret");
    }

    /// <summary>A box shield for a box turret, a rounded cast one for the others, a ball for a casemate's gun.</summary>
    private Mesh BuildMantlet()
    {
        TankProportions p = _p;
        var b = new MeshBuilder { Tint = _paint.Trim };
        float r = p.BarrelRadius, width = Math.Min(p.TurretWidth * 0.45f, r * 9f), height = r * 4.5f;
        switch (p.Turret)
        {
            case TurretShape.Box:
                SolidBuilder.Box(b, 0, new Vector3(0f, 0f, 0.05f), new Vector3(width, height, 0.34f));
                break;
            case TurretShape.Casemate:
                int first = b.VertexCount;
                b.Append(Meshes.Sphere(r * 3.2f, 5, 10), Matrix4x4.CreateScale(1f, 1f, 0.8f));
                b.ShadeVertices(first, (position, _) => position);
                break;
            default:
                var outline = new Vector2[9];
                for (int i = 0; i < outline.Length; i++)
                {
                    float a = -MathF.PI / 2f + MathF.PI * i / (outline.Length - 1);
                    outline[i] = new Vector2(MathF.Cos(a) * height * 0.55f, MathF.Sin(a) * height / 2f);
                }
                outline[0].X = outline[^1].X = -0.12f;
                SolidBuilder.Prism(b, 0, outline, -width / 2f, width / 2f);
                break;
        }
        return b.Build("Mantlet");
    }

    /// <summary>A thick sleeve at the breech end, a tube that tapers in one step, a brake or a ring at the muzzle.</summary>
    private Mesh BuildGun()
    {
        TankProportions p = _p;
        var b = new MeshBuilder { Tint = _paint.Turret };
        float r = p.BarrelRadius, length = p.BarrelLength, step = length * 0.55f;
        SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, 0.1f), r * 1.45f, length * 0.2f, segments: 10);
        SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, 0.1f), r, step, segments: 10);
        SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, 0.1f + step), r * 0.86f, length - step - 0.1f, segments: 10);
        b.Tint = _paint.Trim;
        if (p.MuzzleBrake)
        {
            float brake = BrakeLength(p);
            SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, length), r * 1.6f, brake * 0.4f, segments: 10);
            SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, length + brake * 0.4f), r * 1.1f, brake * 0.2f, segments: 8);
            SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, length + brake * 0.6f), r * 1.6f, brake * 0.4f, segments: 10);
        }
        else
        {
            SolidBuilder.SmoothTube(b, 0, new Vector3(0f, 0f, length - 0.08f), r * 1.12f, 0.08f, segments: 10);
        }
        // The bore, dark at the muzzle.
        b.Tint = TankPaint.Rubber;
        SolidBuilder.Tube(b, 0, new Vector3(0f, 0f, MuzzleDistance(p) - 0.01f), r * 0.6f, 0.02f, segments: 8);
        return b.Build("Gun");
    }

    /// <summary>A rubber-tyred wheel with a hub and a bar across its face, so its turning shows.</summary>
    private Mesh BuildRoadWheel()
    {
        float radius = _p.WheelRadius, width = _p.TrackWidth * (_p.InterleavedWheels ? 0.45f : 0.62f);
        var b = new MeshBuilder();
        int first = b.VertexCount;
        SolidBuilder.Wheel(b, 0, Vector3.Zero, radius, width, segments: 8);
        Color rubber = TankPaint.Rubber, face = _paint.Hull;
        b.TintVertices(first, (_, n) => MathF.Abs(n.X) > 0.7f ? face : rubber);
        Hub(b, radius, width);
        return b.Build("RoadWheel");
    }

    private Mesh BuildIdler()
    {
        float radius = EndWheelRadius, width = _p.TrackWidth * 0.5f;
        var b = new MeshBuilder { Tint = _paint.Hull };
        SolidBuilder.Wheel(b, 0, Vector3.Zero, radius, width, segments: 10);
        Hub(b, radius, width);
        return b.Build("Idler");
    }

    /// <summary>A toothed wheel: the teeth stand round its rim.</summary>
    private Mesh BuildSprocket()
    {
        const int teeth = 10;
        float radius = EndWheelRadius, width = _p.TrackWidth * 0.5f;
        var outline = new Vector2[teeth * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.Tau * i / outline.Length;
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? radius * 1.12f : radius * 0.9f);
        }
        var b = new MeshBuilder { Tint = _paint.Trim };
        SolidBuilder.Prism(b, 0, outline, -width / 2f, width / 2f);
        Hub(b, radius, width);
        return b.Build("Sprocket");
    }

    private void Hub(MeshBuilder b, float radius, float width)
    {
        b.Tint = _paint.Trim.Scaled(0.75f);
        SolidBuilder.Wheel(b, 0, Vector3.Zero, radius * 0.3f, width + 0.08f, segments: 6);
        SolidBuilder.Box(b, 0, Vector3.Zero, new Vector3(width + 0.03f, radius * 1.5f, radius * 0.16f));
    }

    private Mesh BuildTrack()
    {
        var b = new MeshBuilder();
        SolidBuilder.Band(b, 0, TrackPath, TrackThickness, _p.TrackWidth, TreadRepeats);
        return b.Build("Track");
    }

    private Mesh BuildFourRunTracks()
    {
        var b = new MeshBuilder(4);
        float x = RightTrackX(_p), middle = (Ground + TrackTop) / 2f;
        SolidBuilder.Band(b, 0, TrackPath, TrackThickness, _p.TrackWidth, TreadRepeats, x, lengthAlongV: true, lowerSubMesh: 1, splitY: middle);
        SolidBuilder.Band(b, 2, TrackPath, TrackThickness, _p.TrackWidth, TreadRepeats, -x, lengthAlongV: true, lowerSubMesh: 3, splitY: middle);
        return b.Build("FourRunTracks");
    }
}
