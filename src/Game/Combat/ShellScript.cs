using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>The player's shell: it hurts enemy tanks and fixed turrets, each by the damage rating it copied when it started.</summary>
public sealed class ShellScript : Shell
{
    public const string DestroyedLogLine = "shell destroyed";

    public Template? shellParticles;

    protected override Template? Explosion => shellParticles;

    protected override void OnCreate() => LevelResults.instance?.ShotFired();

    protected override void ResolveHit(in Contact contact)
    {
        EnemyHealth? tank = contact.Struck.GetComponent<EnemyHealth>();
        BaseTurret? turret = contact.Struck.GetComponent<BaseTurret>();
        tank?.TakeHit();
        turret?.TakeHitBase();
        if (tank is null && turret is null) return;
        HitMarker.instance?.Strike();
        LevelResults.instance?.ShellHit();
    }

    protected override void AfterRemoval() => Engine.Log.Info(DestroyedLogLine);
}
