using System.Numerics;

namespace TankBattle.Game.Combat;

/// <summary>
/// What happens in a battle, told to whatever draws or sounds it: shots, strikes, hits on the player's armour and tanks
/// destroyed. Listeners only show and play; nothing that decides a game listens here. Reached through its instance slot.
/// </summary>
public sealed class BattleFeed : Component
{
    public static BattleFeed? instance { get => field.Alive(); set; }

    /// <summary>A gun fired: its muzzle, the shell it sent (null for a gun with no shell) and whether the player fired it.</summary>
    public event Action<SceneObject, SceneObject?, bool>? ShotFired;

    /// <summary>A shell struck: where, what it struck, and whether it was the player's.</summary>
    public event Action<Vector3, SceneObject, bool>? ShellStruck;

    /// <summary>An enemy shell struck the player's armour: where it was fired from.</summary>
    public event Action<Vector3>? PlayerArmourHit;

    /// <summary>A tank (the player's or an enemy's) was destroyed: its scene object, which stays as the wreck for a while.</summary>
    public event Action<SceneObject>? TankDestroyed;

    protected override void OnCreate() => instance ??= this;

    public void Fired(SceneObject muzzle, SceneObject? shell, bool byPlayer) => ShotFired?.Invoke(muzzle, shell, byPlayer);

    public void Struck(Vector3 at, SceneObject struck, bool byPlayer) => ShellStruck?.Invoke(at, struck, byPlayer);

    public void ArmourHit(Vector3 firedFrom) => PlayerArmourHit?.Invoke(firedFrom);

    public void Destroyed(SceneObject tank) => TankDestroyed?.Invoke(tank);
}
