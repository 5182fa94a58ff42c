using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>The player's shell: it hurts enemy tanks and fixed turrets, each by the damage rating it copied when it started.</summary>
public sealed class ShellScript : Shell
{
    public const string DestroyedLogLine = "shell destroyed";

    public Template? shellParticles;

    protected override Template? Explosion => shellParticles;

    protected override void ResolveHit(in Contact contact)
    {
        contact.Struck.GetComponent<EnemyHealth>()?.TakeHit();
        contact.Struck.GetComponent<BaseTurret>()?.TakeHitBase();
    }

    protected override void AfterRemoval() => Engine.Log.Info(DestroyedLogLine);
}
