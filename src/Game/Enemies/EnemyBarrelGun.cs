using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Enemies;

/// <summary>
/// An enemy tank's gun, on its turret. While the player's tank is inside the turret's trigger volume the gun fires
/// along its barrel at a fixed interval, the first shot at once, and the turret turns about the hull towards the
/// player "LeoTest" every frame; when the player leaves, both stop.
/// </summary>
public sealed class EnemyBarrelGun : Component, IEveryFrame, ITriggerListener
{
    public const string PlayerTag = PlayerHittingShell.PlayerTag;
    public const string TargetName = "LeoTest";

    private bool enemyShooting;

    /// <summary>Whole seconds between two shots.</summary>
    public int fireRate = 3;

    /// <summary>The shell's launch speed, world units per second.</summary>
    public float force = 100f;

    /// <summary>The muzzle: shells start at its position with its rotation and fly along its forward direction.</summary>
    public SceneObject? barrelEnd;

    public Template? enemyShellPrefab;

    private SceneObject? player;

    /// <summary>The hull: its position and up direction are the turret's turning axis.</summary>
    public SceneObject? enemyTankHull;

    /// <summary>Turning gain per second: the share of the remaining angle closed in one second, roughly.</summary>
    public float turretSpeed = 1f;

    public bool IsShooting => enemyShooting;

    protected override void OnFirstFrame() => player = Scene.Find(TargetName);

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag || enemyShooting) return;
        enemyShooting = true;
        StartSequence(nameof(CoEnemyShootGun), CoEnemyShootGun());
    }

    public void OnTriggerLeave(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        StopSequence(nameof(CoEnemyShootGun));
        enemyShooting = false;
    }

    private IEnumerator<Wait> CoEnemyShootGun()
    {
        while (true)
        {
            Shoot();
            yield return Wait.Seconds(fireRate);
        }
    }

    private void Shoot() => ShellLauncher.Fire(Scene, enemyShellPrefab, barrelEnd, force);

    public void EveryFrame()
    {
        if (!enemyShooting || player is null || player.IsRemoved || enemyTankHull is null) return;
        SceneObject turret = Owner;
        Vector3 toPlayer = player.Position - turret.Position;
        Quaternion look = Angles.LookRotation(toPlayer, Vectors.Up);
        float step = AngleDegrees(look, turret.Rotation) * Clock.DeltaTime * turretSpeed;
        if (Vector3.Dot(turret.Right, toPlayer) < 0f) step = -step;
        turret.RotateAround(enemyTankHull.Position, enemyTankHull.Up, step);
    }

    /// <summary>The angle between two rotations in degrees, 0 when they are all but equal.</summary>
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * 57.29578f;
    }
}
