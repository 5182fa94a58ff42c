using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>An enemy's shell: it takes a fixed amount from the player's <see cref="Health"/> on the struck object.</summary>
public abstract class PlayerHittingShell : Shell
{
    public const string PlayerTag = "Player";
    public const string MissedHealthLogLine = "enemy shell hit player";

    public Template? enemyShellParticles;

    protected override Template? Explosion => enemyShellParticles;

    public override bool IsPlayers => false;

    private Vector3 _firedFrom;

    /// <summary>The health this kind takes from the player per hit.</summary>
    public abstract int Damage { get; }

    protected override void OnCreate() => _firedFrom = Owner.Position;

    protected override void ResolveHit(in Contact contact)
    {
        if (contact.Struck.GetComponent<Health>() is { } health)
        {
            health.TakeHitPlayer(Damage);
            HitDirection.instance?.StruckFrom(_firedFrom);
            BattleFeed.instance?.ArmourHit(_firedFrom);
        }
        else if (contact.OtherObject.Tag == PlayerTag) Engine.Log.Info(MissedHealthLogLine);
    }
}
