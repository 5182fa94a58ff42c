namespace TankBattle.Game.Enemies;

/// <summary>The reduced enemy health: no body or collider handling, no pop-up, 1000 coins a kill. The player's shells do not look for it.</summary>
public sealed class EHealthNoSp : EnemyTankHealth
{
    public const int Reward = 1000;

    public override int KillReward => Reward;
}
