using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>
/// The meshes of one tank model, in the root's space: the root sits <see cref="PlayerTankData.RideHeight"/> above the
/// ground, x right, z forward. The turret's mesh is in the turret's own space (its ring at the origin), the barrel's in
/// the barrel's (the trunnions at the origin, the bore along +z).
/// </summary>
internal sealed class PlayerTankMeshes
{
    /// <summary>Length of track that one repeat of the tread texture covers.</summary>
    public const float TreadRepeat = 1.2f;

    private PlayerTankMeshes(TankProportions p)
    {
        Ground = -p.RideHeight;
        TrackTop = Ground + p.TrackHeight;
        DeckTop = TrackTop + p.HullHeight;
        Hull = BuildHull(p);
        Turret = BuildTurret(p);
        Barrel = BuildBarrel(p);
        Wheel = BuildWheel(p);
        Track = BuildTrack(p);
        FourRunTracks = BuildFourRunTracks(p);
        WheelHeight = Ground + p.WheelRadius + 0.04f;
    }

    public static PlayerTankMeshes For(PlayerTankData data) => new(data.Shape);

    /// <summary>The meshes of any tank of this shape; enemy tanks are built from them too.</summary>
    public static PlayerTankMeshes For(TankProportions shape) => new(shape);

    public float Ground { get; }
    public float TrackTop { get; }
    public float DeckTop { get; }
    public float WheelHeight { get; }

    /// <summary>Sub-mesh 0 the lower hull, 1 the upper deck.</summary>
    public Mesh Hull { get; }

    /// <summary>Sub-mesh 0 the turret, 1 its cupola.</summary>
    public Mesh Turret { get; }

    /// <summary>Sub-mesh 0 the tube, 1 the mantlet and muzzle end.</summary>
    public Mesh Barrel { get; }

    /// <summary>A pair of road wheels on one axle (the x axis): sub-mesh 0 the tyres and bolts, 1 the faces.</summary>
    public Mesh Wheel { get; }

    /// <summary>One track, treads running along u.</summary>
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

    public float WheelSpacing(TankProportions p) => p.TrackLength * 0.8f / Math.Max(1, p.RoadWheels - 1);

    private static float BrakeLength(TankProportions p) => p.BarrelRadius * 3.5f;

    private Mesh BuildHull(TankProportions p)
    {
        var b = new MeshBuilder(2);
        float halfLength = p.HullLength / 2f, halfHull = p.HullWidth / 2f, halfAll = p.OverallWidth / 2f;
        float tubBottom = Ground + p.TrackHeight * 0.25f;
        SolidBuilder.Block(b, 0,
            new Vector3(-halfHull, tubBottom, -halfLength + 0.3f), new Vector3(halfHull, tubBottom, halfLength - 0.3f),
            new Vector3(-halfHull, TrackTop, -halfLength), new Vector3(halfHull, TrackTop, halfLength));
        SolidBuilder.Block(b, 1,
            new Vector3(-halfAll, TrackTop, -halfLength), new Vector3(halfAll, TrackTop, halfLength),
            new Vector3(-halfAll + p.SideSlope, DeckTop, -halfLength + p.RearSlope), new Vector3(halfAll - p.SideSlope, DeckTop, halfLength - p.FrontSlope));
        // Engine deck grille at the back.
        float grilleZ = -halfLength + p.RearSlope + 0.45f;
        SolidBuilder.Box(b, 0, new Vector3(0f, DeckTop + 0.03f, grilleZ), new Vector3(p.HullWidth * 0.6f, 0.06f, 0.6f));
        return b.Build("Hull");
    }

    private static Mesh BuildTurret(TankProportions p)
    {
        var b = new MeshBuilder(2);
        float w = p.TurretWidth / 2f, l = p.TurretLength / 2f, h = p.TurretHeight;
        switch (p.Turret)
        {
            case TurretShape.Rounded:
                SolidBuilder.Dome(b, 0, Vector3.Zero, new Vector3(w, h, l), segments: 14, rings: 4);
                break;
            case TurretShape.Sloped:
                SolidBuilder.Block(b, 0, new Vector3(-w, 0f, -l), new Vector3(w, 0f, l), new Vector3(-w * 0.7f, h, -l * 0.85f), new Vector3(w * 0.7f, h, l * 0.55f));
                break;
            case TurretShape.Casemate:
                SolidBuilder.Box(b, 0, Vector3.Zero, new Vector3(p.TurretWidth, p.TurretHeight, p.TurretLength));
                return b.Build("GunMount");
            default:
                SolidBuilder.Block(b, 0, new Vector3(-w, 0f, -l), new Vector3(w, 0f, l), new Vector3(-w * 0.94f, h, -l * 0.96f), new Vector3(w * 0.94f, h, l * 0.92f));
                break;
        }
        float cupolaRadius = Math.Min(w, l) * 0.32f;
        b.Append(Meshes.Cylinder(cupolaRadius, 0.22f, 10),
            Matrix4x4.CreateTranslation(-w * 0.4f, h * (p.Turret == TurretShape.Rounded ? 0.78f : 1f) + 0.1f, -l * 0.35f), firstSubMesh: 1);
        return b.Build("Turret");
    }

    private static Mesh BuildBarrel(TankProportions p)
    {
        var b = new MeshBuilder(2);
        float r = p.BarrelRadius;
        SolidBuilder.Box(b, 1, new Vector3(0f, 0f, 0.05f), new Vector3(Math.Min(p.TurretWidth * 0.45f, r * 9f), r * 4.5f, 0.34f));
        SolidBuilder.Tube(b, 0, Vector3.Zero, r, p.BarrelLength);
        if (p.MuzzleBrake)
        {
            float brake = BrakeLength(p);
            b.Append(Meshes.Cylinder(r * 1.8f, brake, 10),
                Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, p.BarrelLength + brake / 2f), firstSubMesh: 1);
        }
        return b.Build("Barrel");
    }

    private static Mesh BuildWheel(TankProportions p)
    {
        var b = new MeshBuilder(2);
        const float width = 0.14f;
        float x = p.OverallWidth / 2f + width / 2f + 0.02f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SolidBuilder.Wheel(b, 0, new Vector3(side * x, 0f, 0f), p.WheelRadius, width);
            // A bolt near the rim, so the wheel's turning shows.
            SolidBuilder.Box(b, 0, new Vector3(side * (x + width / 2f), p.WheelRadius * 0.6f, 0f), new Vector3(0.04f, p.WheelRadius * 0.25f, p.WheelRadius * 0.25f));
        }
        return b.Build("RoadWheels");
    }

    /// <summary>One track in its own object's space (centred on x = 0), ends chamfered like a real track's run round the sprockets.</summary>
    private Mesh BuildTrack(TankProportions p)
    {
        var b = new MeshBuilder();
        float half = p.TrackLength / 2f, chamfer = p.TrackHeight * 0.35f, w = p.TrackWidth / 2f;
        SolidBuilder.Block(b, 0,
            new Vector3(-w, Ground, -half + chamfer), new Vector3(w, Ground, half - chamfer),
            new Vector3(-w, TrackTop, -half), new Vector3(w, TrackTop, half), TreadRepeat);
        return b.Build("Track");
    }

    private Mesh BuildFourRunTracks(TankProportions p)
    {
        var b = new MeshBuilder(4);
        float x = RightTrackX(p);
        float middle = (Ground + TrackTop) / 2f;
        AddTrackRuns(b, 0, x, p, middle);
        AddTrackRuns(b, 2, -x, p, middle);
        return b.Build("FourRunTracks");
    }

    /// <summary>A track split at mid-height: the upper run in <paramref name="first"/>, the lower one in the sub-mesh after it.</summary>
    private void AddTrackRuns(MeshBuilder b, int first, float x, TankProportions p, float middle)
    {
        float half = p.TrackLength / 2f, chamfer = p.TrackHeight * 0.35f, w = p.TrackWidth / 2f;
        float middleHalf = half - chamfer / 2f;
        SolidBuilder.Block(b, first,
            new Vector3(x - w, middle, -middleHalf), new Vector3(x + w, middle, middleHalf),
            new Vector3(x - w, TrackTop, -half), new Vector3(x + w, TrackTop, half), TreadRepeat, lengthAlongV: true);
        SolidBuilder.Block(b, first + 1,
            new Vector3(x - w, Ground, -half + chamfer), new Vector3(x + w, Ground, half - chamfer),
            new Vector3(x - w, middle, -middleHalf), new Vector3(x + w, middle, middleHalf), TreadRepeat, lengthAlongV: true);
    }
}
