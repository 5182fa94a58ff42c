/*
 * Fills in the explosion and the damage step that Shell's contact handling calls, once per flight,
 * before it removes the shell.
 */
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>The shell that breaks destructible scenery, 50 points a hit; it hurts nothing else.</summary>
public sealed class BaseShell : Shell
{
    public const string ObjectTag = "Obj";
    public const string ObjectHitLogLine = "Shell hit Obj";
    public const int Damage = 50;

    public Template? enemyShellParticles;

    protected override Template? Explosion => enemyShellParticles;

    protected override void ResolveHit(in Contact contact)
    {
        // The component on the struck object decides the damage; the tag is read only when that is
        // missing, and then only logs.
        if (contact.Struck.GetComponent<ObjectsHealth>() is { } scenery) scenery.TakeHitObj(Damage);
        else if (contact.OtherObject.Tag == ObjectTag) Engine.Log.Info(ObjectHitLogLine);
    }
}
