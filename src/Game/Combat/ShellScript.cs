using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>The player's shell: it hurts enemy tanks, each by the damage rating the tank copied when it started.</summary>
public sealed class ShellScript : Shell
{
    public const string DestroyedLogLine = "shell destroyed";

    public Template? shellParticles;

    protected override Template? Explosion => shellParticles;

    protected override void ResolveHit(in Contact contact)
    {
        contact.Struck.GetComponent<EnemyHealth>()?.TakeHit();
    }

    protected override void AfterRemoval() => Engine.Log.Info(DestroyedLogLine);
}
