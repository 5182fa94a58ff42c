using TankBattle.Game.Combat;
using TankBattle.Platform.Physics;

namespace TankBattle.Content.Combat;

/// <summary>
/// The five shell kinds: small, light bodies whose motion is swept every step, so that at 100 units per second
/// they still stop at a thin plate instead of passing through it. They are on their own layer, which a level keeps
/// from touching itself: shells of both sides meeting in the air fly on. Each kind is pooled: a shell that strikes or
/// runs out waits to be fired again. Nothing is drawn on the shell itself: its tracer is a streak the battle's
/// particles draw along its flight.
/// </summary>
public static class ShellTemplates
{
    public const float Radius = 0.12f;

    /// <summary>The scene object layer of every shell.</summary>
    public const int Layer = 8;

    public static Template PlayerShell { get; } = new("PlayerShell", root =>
        Body(root).AddComponent(new ShellScript { shellParticles = Explosions.ShellHit })) { Pooled = true };

    /// <summary>20 points off the player.</summary>
    public static Template EnemyShell { get; } = new("EnemyShell", root =>
        Body(root).AddComponent(new EnemyShell { enemyShellParticles = Explosions.EnemyShellHit })) { Pooled = true };

    /// <summary>50 points off the player.</summary>
    public static Template KvShell { get; } = new("KvShell", root =>
        Body(root).AddComponent(new KvDmg { enemyShellParticles = Explosions.EnemyShellHit })) { Pooled = true };

    /// <summary>200 points off the player.</summary>
    public static Template TigerShell { get; } = new("TigerShell", root =>
        Body(root).AddComponent(new TigerDmg { enemyShellParticles = Explosions.EnemyShellHit })) { Pooled = true };

    /// <summary>The shell that breaks scenery.</summary>
    public static Template BaseShell { get; } = new("BaseShell", root =>
        Body(root).AddComponent(new BaseShell { enemyShellParticles = Explosions.EnemyShellHit })) { Pooled = true };

    /// <summary>Shells pass through each other in this scene.</summary>
    public static void KeepApart(Scene scene) => PhysicsWorld.Of(scene).IgnoreCollisions(Layer, Layer);

    private static SceneObject Body(SceneObject root)
    {
        root.Layer = Layer;
        root.AddComponent(new RigidBody { Mass = 0.2f, ContinuousCollision = true });
        root.AddComponent(new SphereCollider { Radius = Radius });
        return root;
    }
}
