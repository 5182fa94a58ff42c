using TankBattle.Content;
using TankBattle.Content.Levels;
using TankBattle.Game.Cameras;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Game.Player;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Cameras;

/// <summary>
/// The player's tank driven round the inside of every level's wall, the view turned every way the rig allows: the camera
/// never goes under the land, and all of the picture that looks below the horizon (its bottom edge and the
/// rows up to the horizon, where the view reaches farthest) meets land within the camera's reach.
/// </summary>
public class BorderViewTests
{
    public static TheoryData<int> Levels => [.. GameScenes.Levels.Select(l => l.Number)];

    /// <summary>Where a tank stands against the wall: its centre half a hull's length in from the wall's face, at the bank's foot.</summary>
    private const float AlongWall = WorldGround.BankFoot - 1.8f;

    private static readonly ScreenInfo Screen = new(1280, 720);

    /// <summary>The zoom range's ends, and a field of view just over the narrowest, where the rows under the horizon reach farthest.</summary>
    private static readonly float[] Zooms = [LevelCamera.MinFieldOfView, LevelCamera.MinFieldOfView + 4f, LevelCamera.MaxFieldOfView];
    private static readonly float[] GunnerZooms = [LevelCamera.GunnerMinFieldOfView, 2f * PlayerTurretControll.maxBarrelUp + 4f, LevelCamera.GunnerFieldOfView];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Round_the_border_the_camera_stays_over_the_land_and_all_it_sees_below_the_horizon_is_land(int number)
    {
        LevelLayout layout = GameScenes.Levels.Single(l => l.Number == number);
        var land = new WorldGround(layout);
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f, Seed = 3 });
        host.Start(layout.SceneName);
        host.Step();
        Scene scene = host.Scene;
        // Nothing shoots at the tank while it is walked round.
        foreach (SceneObject enemy in EnemyObjects(scene).ToList()) enemy.SetActive(false);
        SceneObject tank = Assert.Single(scene.FindComponents<Health>()).Owner;
        RigidBody body = tank.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        CameraController rig = scene.FindComponent<CameraController>()!;
        CameraPositionManager views = scene.FindComponent<CameraPositionManager>()!;
        SceneObject barrel = tank.FindDescendant("Barrel")!;
        Quaternion level = barrel.LocalRotation;
        float rideHeight = tank.Position.Y - layout.GroundHeight(tank.Position.X, tank.Position.Z);
        var faults = new List<string>();
        DrawnLand drawn = DrawnLand.Of(scene);

        foreach (Vector2 spot in BorderSpots())
        {
            Vector3 at = layout.OnGround(new Vector3(spot.X, 0f, spot.Y)) + new Vector3(0f, rideHeight, 0f);
            body.MovePosition(at);
            host.Step(60);
            for (float heading = 0f; heading < 360f; heading += 45f)
            {
                body.MovePosition(at);
                body.MoveRotation(Angles.AxisAngle(Vectors.Up, heading));
                foreach (float pitch in (ReadOnlySpan<float>)[-90f, 0f, 90f])
                {
                    // As after a long drag: the rig's own clamp decides how far it turns.
                    rig.rotX = pitch;
                    rig.rotY = heading + 180f;
                    host.Step(20);
                    Camera view = Camera.Drawing(scene)!;
                    foreach (float zoom in Zooms)
                        Check(view, zoom, land, drawn, $"at ({spot.X:0}, {spot.Y:0}) tank heading {heading}, pitch {rig.rotX:0}, zoom {zoom}", faults);
                }
                views.ChooseCamera();
                host.Step();
                Camera gunner = Camera.Drawing(scene)!;
                foreach (float elevation in (ReadOnlySpan<float>)[-PlayerTurretControll.maxBarrelUp, 0f, PlayerTurretControll.maxBarrelUp])
                {
                    barrel.LocalRotation = Angles.AxisAngle(Vectors.Right, elevation) * level;
                    foreach (float zoom in GunnerZooms)
                        Check(gunner, zoom, land, drawn, $"gunner at ({spot.X:0}, {spot.Y:0}) heading {heading}, barrel {elevation}, zoom {zoom}", faults);
                }
                barrel.LocalRotation = level;
                views.ChooseCamera();
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} views go wrong, the first: {string.Join("; ", faults.Take(5))}");
    }

    /// <summary>Points along the inside of the wall, corners included, on all four sides.</summary>
    private static IEnumerable<Vector2> BorderSpots()
    {
        const int perSide = 5;
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < perSide; i++)
            {
                float along = -AlongWall + 2f * AlongWall * i / perSide;
                yield return side switch
                {
                    0 => new Vector2(along, -AlongWall),
                    1 => new Vector2(AlongWall, along),
                    2 => new Vector2(-along, AlongWall),
                    _ => new Vector2(-AlongWall, -along),
                };
            }
        }
    }

    private static void Check(Camera camera, float fieldOfView, WorldGround land, DrawnLand drawn, string where, List<string> faults)
    {
        float kept = camera.FieldOfView;
        camera.FieldOfView = fieldOfView;
        Vector3 eye = camera.Owner.Position;
        if (eye.Y <= land.Height(eye.X, eye.Z)) faults.Add($"{where}: the camera is under the ground at {eye}");
        for (int y = 0; y <= Screen.Height; y += Screen.Height / 4)
        {
            for (int x = 0; x <= Screen.Width; x += Screen.Width / 4)
            {
                (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(x, y), Screen);
                // Over the horizon (and a tank tilted back on a slope, its gun laid high, sees only that) the sky is what there is to see.
                if (direction.Y >= 0f) continue;
                if (!MeetsLand(land, drawn, origin, direction, camera.FarClip))
                {
                    faults.Add($"{where}: the view at ({x}, {y}) looks along {direction} and meets no land within {camera.FarClip}");
                    camera.FieldOfView = kept;
                    return;
                }
            }
        }
        camera.FieldOfView = kept;
    }

    /// <summary>
    /// Walks the ray in steps that widen with distance (the far land changes slowly) until it is under the land; past the
    /// land the scene draws there is none.
    /// </summary>
    private static bool MeetsLand(WorldGround land, DrawnLand drawn, Vector3 origin, Vector3 direction, float reach)
    {
        for (float t = 0.5f; t <= reach; t += MathF.Max(0.5f, t * 0.02f))
        {
            Vector3 p = origin + direction * t;
            if (!drawn.Covers(p)) return false;
            if (p.Y <= land.Height(p.X, p.Z)) return true;
        }
        return false;
    }

    /// <summary>Where the scene draws land: the field's square and, round it, the country out to its farthest point.</summary>
    private sealed record DrawnLand(float FieldHalf, float CountryRadius)
    {
        public bool Covers(Vector3 p) =>
            (MathF.Abs(p.X) <= FieldHalf && MathF.Abs(p.Z) <= FieldHalf) || p.X * p.X + p.Z * p.Z <= CountryRadius * CountryRadius;

        public static DrawnLand Of(Scene scene)
        {
            float half = 0f, radius = 0f;
            foreach (MeshRenderer renderer in scene.FindComponents<MeshRenderer>())
            {
                if (renderer.Mesh is not { } mesh) continue;
                foreach (Vector3 p in mesh.Positions)
                {
                    if (renderer.Owner.Name == "Ground") half = MathF.Max(half, MathF.Abs(p.X));
                    if (renderer.Owner.Name == "Country") radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length());
                }
            }
            return new DrawnLand(half, radius);
        }
    }

    private static IEnumerable<SceneObject> EnemyObjects(Scene scene)
    {
        foreach (EnemyTankMove e in scene.FindComponents<EnemyTankMove>()) yield return e.Owner;
        foreach (EnemySpawnManager e in scene.FindComponents<EnemySpawnManager>()) yield return e.Owner;
        foreach (BaseTurret e in scene.FindComponents<BaseTurret>()) yield return e.Owner;
    }
}
