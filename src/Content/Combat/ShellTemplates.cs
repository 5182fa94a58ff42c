using TankBattle.Game.Combat;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Combat;

/// <summary>
/// The five shell kinds: small, light bodies whose motion is swept every step, so that at 100 units per second
/// they still stop at a thin plate instead of passing through it.
/// </summary>
public static class ShellTemplates
{
    public const float Radius = 0.12f;
    public const float TracerLength = 1.8f;

    private static readonly Color PlayerTracer = new(255, 226, 120);
    private static readonly Color EnemyTracer = new(255, 110, 80);

    /// <summary>Incoming fire must catch the eye: an enemy shell trails a longer, thicker streak behind a white-hot head.</summary>
    private const float IncomingTracerLength = 4f;
    private static readonly Mesh IncomingStreak = Meshes.Cylinder(2.2f * Radius, IncomingTracerLength, 8, name: "IncomingStreak");
    private static readonly Mesh IncomingHead = Meshes.Sphere(3.5f * Radius, 4, 8, "IncomingHead");
    private static readonly Material IncomingStreakPaint = new("IncomingTracer") { Color = new Color(255, 72, 40), Unlit = true };
    private static readonly Material IncomingHeadPaint = new("IncomingHead") { Color = new Color(255, 240, 200), Unlit = true };

    public static Template PlayerShell { get; } = new("PlayerShell", root =>
        Body(root, PlayerTracer).AddComponent(new ShellScript { shellParticles = Explosions.ShellHit }));

    /// <summary>20 points off the player.</summary>
    public static Template EnemyShell { get; } = new("EnemyShell", root =>
        Incoming(Body(root, EnemyTracer)).AddComponent(new EnemyShell { enemyShellParticles = Explosions.EnemyShellHit }));

    /// <summary>50 points off the player.</summary>
    public static Template KvShell { get; } = new("KvShell", root =>
        Incoming(Body(root, EnemyTracer)).AddComponent(new KvDmg { enemyShellParticles = Explosions.EnemyShellHit }));

    /// <summary>200 points off the player.</summary>
    public static Template TigerShell { get; } = new("TigerShell", root =>
        Incoming(Body(root, EnemyTracer)).AddComponent(new TigerDmg { enemyShellParticles = Explosions.EnemyShellHit }));

    /// <summary>The shell that breaks scenery.</summary>
    public static Template BaseShell { get; } = new("BaseShell", root =>
        Incoming(Body(root, EnemyTracer)).AddComponent(new BaseShell { enemyShellParticles = Explosions.EnemyShellHit }));

    private static SceneObject Incoming(SceneObject root)
    {
        SceneObject streak = root.Scene.CreateObject("Streak", new Vector3(0f, 0f, -IncomingTracerLength / 2f), root);
        streak.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Right, MathF.PI / 2f);
        streak.AddComponent(new MeshRenderer { Mesh = IncomingStreak, Material = IncomingStreakPaint, CastShadows = false });
        root.Scene.CreateObject("Head", root).AddComponent(new MeshRenderer { Mesh = IncomingHead, Material = IncomingHeadPaint, CastShadows = false });
        return root;
    }

    private static SceneObject Body(SceneObject root, Color tracer)
    {
        root.AddComponent(new RigidBody { Mass = 0.2f, ContinuousCollision = true });
        root.AddComponent(new SphereCollider { Radius = Radius });
        // A glowing tracer streak trailing behind the shell, long enough to follow by eye at 100 units per second.
        SceneObject slug = root.Scene.CreateObject("Slug", new Vector3(0f, 0f, -TracerLength / 2f), root);
        slug.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Right, MathF.PI / 2f);
        slug.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Cylinder(Radius, TracerLength, 8),
            Material = new Material("Tracer") { Color = tracer, Unlit = true },
            CastShadows = false,
        });
        return root;
    }
}
