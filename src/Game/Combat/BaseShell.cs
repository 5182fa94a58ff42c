using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>The shell that damages destructible scenery; scenery is recognised by its "Obj" tag.</summary>
public sealed class BaseShell : Shell
{
    public const string ObjectTag = "Obj";
    public const string ObjectHitLogLine = "Shell hit Obj";

    public Template? enemyShellParticles;

    protected override Template? Explosion => enemyShellParticles;

    protected override void ResolveHit(in Contact contact)
    {
        if (contact.OtherObject.Tag == ObjectTag) Engine.Log.Info(ObjectHitLogLine);
    }
}
