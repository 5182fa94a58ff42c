using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>How every gun fires one shell.</summary>
public static class ShellLauncher
{
    /// <summary>
    /// Clones <paramref name="shell"/> at the muzzle's position and rotation, sends it along the muzzle's forward
    /// direction at <paramref name="speed"/>, plays the gunfire and tells the battle feed.
    /// </summary>
    public static void Fire(Scene scene, Template? shell, SceneObject? muzzle, float speed)
    {
        SceneObject? fired = null;
        if (shell is not null && muzzle is not null)
        {
            fired = scene.Clone(shell, muzzle.Position, muzzle.Rotation);
            fired.GetComponent<RigidBody>()?.Velocity = Vector3.Normalize(muzzle.Forward) * speed;
        }
        SoundManager.instance?.ShootBarrelGun();
        if (muzzle is not null) BattleFeed.instance?.Fired(muzzle, fired, byPlayer: fired?.GetComponent<Shell>() is { IsPlayers: true });
    }
}
