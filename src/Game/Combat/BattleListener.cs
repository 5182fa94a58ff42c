using System.Numerics;

namespace TankBattle.Game.Combat;

/// <summary>
/// A component that hears the scene's <see cref="BattleFeed"/> from its first frame until it is removed: it overrides
/// the events it draws or sounds, and a subclass that has its own first-frame work calls this one's first.
/// </summary>
public abstract class BattleListener : Component
{
    private BattleFeed? _feed;

    protected override void OnFirstFrame()
    {
        _feed = BattleFeed.instance;
        if (_feed is null) return;
        _feed.ShotFired += ShotFired;
        _feed.ShellStruck += ShellStruck;
        _feed.PlayerArmourHit += PlayerArmourHit;
        _feed.TankDestroyed += TankDestroyed;
    }

    protected override void OnRemoved()
    {
        if (_feed is null) return;
        _feed.ShotFired -= ShotFired;
        _feed.ShellStruck -= ShellStruck;
        _feed.PlayerArmourHit -= PlayerArmourHit;
        _feed.TankDestroyed -= TankDestroyed;
        _feed = null;
    }

    /// <inheritdoc cref="BattleFeed.ShotFired"/>
    protected virtual void ShotFired(SceneObject muzzle, SceneObject? shell, bool byPlayer) { }

    /// <inheritdoc cref="BattleFeed.ShellStruck"/>
    protected virtual void ShellStruck(Vector3 at, SceneObject struck, bool byPlayer) { }

    /// <inheritdoc cref="BattleFeed.PlayerArmourHit"/>
    protected virtual void PlayerArmourHit(Vector3 firedFrom) { }

    /// <inheritdoc cref="BattleFeed.TankDestroyed"/>
    protected virtual void TankDestroyed(SceneObject tank) { }
}
