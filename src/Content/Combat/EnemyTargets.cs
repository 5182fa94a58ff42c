/*
 * Describes an enemy tank as a template whose build step assembles box and cylinder parts under
 * one root. The root carries the rigid body and hull, while band, tracks and turret are its
 * children and the barrel hangs from the turret. EnemyHealth comes last because it is handed the
 * body, turret, health bar and four colliders made before it.
 */
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Combat;

/// <summary>
/// An enemy tank that stands and takes the player's fire: grey-blue hull with a red band, two tracks, a turret
/// that is hidden when the tank is destroyed, and a health bar above it that faces the camera.
/// Clone it with its tracks on the ground: the hull's centre sits <see cref="HullHeight"/> above its feet.
/// </summary>
public static class EnemyTargets
{
    /// <summary>
    /// Matches the tracks: centred 0.3 below the root and 0.6 high, they reach down to -0.6. Change
    /// it together with their size or offset.
    /// </summary>
    public const float HullHeight = 0.6f;

    private static readonly Color Hull = new(96, 110, 128);
    private static readonly Color Band = new(178, 48, 40);
    private static readonly Color Tracks = new(48, 50, 54);

    public static Template Tank(string name = "EnemyTank", float startHealth = 100f) => new(name, root => Build(root, startHealth));

    private static void Build(SceneObject root, float startHealth)
    {
        Scene scene = root.Scene;
        RigidBody body = root.AddComponent(new RigidBody { Mass = 30f, Locks = BodyLocks.Upright, Drag = 1f });
        var hull = root.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 0.8f, 3.4f) });
        root.AddComponent(Renderer(Meshes.Box(2.2f, 0.8f, 3.4f), "EnemyHull", Hull));

        SceneObject band = scene.CreateObject("Band", new Vector3(0f, 0.2f, 0f), root);
        // Slightly wider and longer than the hull, so it stands out 0.025 on each side instead of
        // sharing the hull's faces.
        band.AddComponent(Renderer(Meshes.Box(2.25f, 0.15f, 3.45f), "EnemyBand", Band));

        // Returns the collider, since EnemyHealth needs each track's.
        BoxCollider Track(string trackName, float x)
        {
            SceneObject track = scene.CreateObject(trackName, new Vector3(x, -0.3f, 0f), root);
            track.AddComponent(Renderer(Meshes.Box(0.5f, 0.6f, 3.6f), "EnemyTrack", Tracks));
            return track.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.6f, 3.6f) });
        }
        BoxCollider left = Track("TrackLeft", -1.3f);
        BoxCollider right = Track("TrackRight", 1.3f);

        // Its centre at 0.7 less half its height of 0.6 puts its underside at 0.4, exactly the
        // hull's top.
        SceneObject turret = scene.CreateObject("Turret", new Vector3(0f, 0.7f, -0.2f), root);
        turret.AddComponent(Renderer(Meshes.Box(1.4f, 0.6f, 1.6f), "EnemyTurret", Hull));
        var turretCollider = turret.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.6f, 1.6f) });
        // As the turret's child it is hidden with it; it has no collider of its own.
        SceneObject barrel = scene.CreateObject("Barrel", new Vector3(0f, 0.05f, 1.6f), turret);
        // A quarter turn about the right axis lays the upright cylinder along the tank's length.
        barrel.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Right, MathF.PI / 2f);
        barrel.AddComponent(Renderer(Meshes.Cylinder(0.11f, 1.8f, 8), "EnemyBarrel", Hull));

        Image bar = WorldHealthBar.Add(root, height: 2f);
        root.AddComponent(new EnemyHealth
        {
            startHealth = startHealth,
            enemyTankParticle = Explosions.TankDestruction,
            turret = turret,
            enemyTank = root,
            healthBar = bar,
            tankRB = body,
            collider1 = hull,
            collider2 = turretCollider,
            collider3 = left,
            collider4 = right,
        });
    }

    private static MeshRenderer Renderer(Mesh mesh, string name, Color color) =>
        new() { Mesh = mesh, Material = new Material(name) { Color = color } };
}
