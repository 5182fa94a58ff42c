namespace TankBattle.Game.Combat;

/// <summary>The common enemy shell: 20 points off the player's health.</summary>
public sealed class EnemyShell : PlayerHittingShell
{
    public override int Damage => 20;
}
