namespace TankBattle.Game.Combat;

/// <summary>The heavy enemy shell: 50 points off the player's health.</summary>
public sealed class KvDmg : PlayerHittingShell
{
    public override int Damage => 50;
}
