namespace TankBattle.Game.Combat;

/// <summary>The heaviest enemy shell: 200 points off the player's health.</summary>
public sealed class TigerDmg : PlayerHittingShell
{
    public override int Damage => 200;
}
