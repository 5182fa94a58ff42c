using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>
/// What every shell kind does: it lives 5 seconds at most, and its first contact leaves an explosion, plays the
/// explosion sound, hands the hit to the kind's target, and removes the shell.
/// </summary>
public abstract class Shell : Component, IContactListener, IReusable
{
    public const float LifetimeSeconds = 5f;

    private bool _struck;

    /// <summary>The explosion template this kind leaves where it strikes.</summary>
    protected abstract Template? Explosion { get; }

    /// <summary>Whether the player's guns fire this kind (true unless an enemy's shell).</summary>
    public virtual bool IsPlayers => true;

    /// <summary>Damages whatever this kind damages on the struck object.</summary>
    protected abstract void ResolveHit(in Contact contact);

    /// <summary>Runs after the shell has been removed.</summary>
    protected virtual void AfterRemoval() { }

    protected override void OnFirstFrame() => Scene.Remove(Owner, LifetimeSeconds);

    public void ResetForReuse() => _struck = false;

    public void OnContactEnter(in Contact contact)
    {
        // Removal takes effect at the end of the frame; until then further contacts belong to a shell that is gone.
        if (_struck) return;
        _struck = true;
        if (Explosion is { } explosion) Scene.Clone(explosion, Owner.Position, Quaternion.Identity);
        SoundManager.instance?.ShellExplosion();
        BattleFeed.instance?.Struck(Owner.Position, contact.OtherObject, IsPlayers);
        ResolveHit(contact);
        Scene.Remove(Owner);
        AfterRemoval();
    }
}
