using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Game.Effects;

/// <summary>
/// Shows what the battle feed tells: fire and smoke at a gun's muzzle, a tracer riding on each shell, scorched and
/// thrown-up earth where a shell hits the ground, a burning wreck where a tank was destroyed. Only draws; the strike's
/// own burst comes with its explosion.
/// </summary>
public sealed class BattleEffects : BattleListener
{
    private ParticleSystem? _particles;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _particles = ParticleSystem.For(Scene);
    }

    protected override void ShotFired(SceneObject muzzle, SceneObject? shell, bool byPlayer)
    {
        if (_particles is not { } particles) return;
        Vector3 at = muzzle.Position, along = muzzle.Forward;
        particles.Emit(byPlayer ? EffectLooks.PlayerMuzzleFlash : EffectLooks.EnemyMuzzleFlash, at + along * 0.4f, along);
        particles.Emit(byPlayer ? EffectLooks.PlayerMuzzleFire : EffectLooks.EnemyMuzzleFire, at, along);
        particles.Emit(EffectLooks.MuzzleSmoke, at + along * 0.6f, along);
        if (shell is not null) particles.Attach(shell, byPlayer ? EffectLooks.PlayerTracer : EffectLooks.EnemyTracer);
    }

    protected override void ShellStruck(Vector3 at, SceneObject struck, bool byPlayer)
    {
        if (_particles is not { } particles || !GroundUnder(struck, at, out Vector3 ground, out Vector3 normal)) return;
        particles.Emit(EffectLooks.Clods, ground, normal);
        particles.Mark(EffectLooks.ShellScorch, ground, normal, Along(normal));
    }

    protected override void TankDestroyed(SceneObject tank)
    {
        if (_particles is not { } particles) return;
        WreckLook.Burn(tank, particles);
        particles.Mark(EffectLooks.WreckScorch, tank.Position - tank.Up * 0.8f, tank.Up, tank.Forward);
    }

    /// <summary>Where on the ground a strike at <paramref name="at"/> lies and which way the ground faces there; false when it struck no ground.</summary>
    private static bool GroundUnder(SceneObject struck, Vector3 at, out Vector3 ground, out Vector3 normal)
    {
        if (struck.GetComponent<GroundCollider>() is not null)
        {
            normal = Vectors.Up;
            ground = at with { Y = struck.Position.Y };
            return true;
        }
        if (struck.GetComponent<TerrainCollider>() is { Height: { } height })
        {
            Vector3 local = at - struck.Position;
            const float step = 0.5f;
            float h = height(local.X, local.Z);
            normal = Vector3.Normalize(new Vector3(h - height(local.X + step, local.Z), step, h - height(local.X, local.Z + step)));
            ground = new Vector3(at.X, struck.Position.Y + h, at.Z);
            return true;
        }
        ground = normal = default;
        return false;
    }

    /// <summary>Any direction lying in the ground.</summary>
    private static Vector3 Along(Vector3 normal) => Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vectors.Right : Vectors.Forward));
}
