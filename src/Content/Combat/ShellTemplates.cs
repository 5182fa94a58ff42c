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

    private static readonly Color PlayerTracer = new(255, 226, 120);
    private static readonly Color EnemyTracer = new(255, 110, 80);

    public static Template PlayerShell { get; } = new("PlayerShell", root =>
        Body(root, PlayerTracer).AddComponent(new ShellScript { shellParticles = Explosions.ShellHit }));

    /// <summary>20 points off the player.</summary>
    public static Template EnemyShell { get; } = new("EnemyShell", root =>
        Body(root, EnemyTracer).AddComponent(new EnemyShell { enemyShellParticles = Explosions.EnemyShellHit }));

    /// <summary>50 points off the player.</summary>
    public static Template KvShell { get; } = new("KvShell", root =>
        Body(root, EnemyTracer).AddComponent(new KvDmg { enemyShellParticles = Explosions.EnemyShellHit }));

    /// <summary>200 points off the player.</summary>
    public static Template TigerShell { get; } = new("TigerShell", root =>
        Body(root, EnemyTracer).AddComponent(new TigerDmg { enemyShellParticles = Explosions.EnemyShellHit }));

    /// <summary>The shell that breaks scenery.</summary>
    public static Template BaseShell { get; } = new("BaseShell", root =>
        Body(root, EnemyTracer).AddComponent(new BaseShell { enemyShellParticles = Explosions.EnemyShellHit }));

    private static SceneObject Body(SceneObject root, Color tracer)
    {
        root.AddComponent(new RigidBody { Mass = 0.2f, ContinuousCollision = true });
        root.AddComponent(new SphereCollider { Radius = Radius });
        // A short glowing slug along the direction of flight.
        SceneObject slug = root.Scene.CreateObject("Slug", root);
        slug.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Right, MathF.PI / 2f);
        slug.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Cylinder(Radius * 0.8f, 0.45f, 8),
            Material = new Material("Tracer") { Color = tracer, Unlit = true },
            CastShadows = false,
        });
        return root;
    }
}
