using TankBattle.Game.Economy;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Enemies;

/// <summary>
/// The health of an enemy tank that the player's shells reach. Its wreck is frozen and its four colliders are
/// switched off so that it no longer stops shells; a kill pays 3000 coins and shows the coin pop-up.
/// </summary>
public sealed class EnemyHealth : EnemyTankHealth
{
    public const int Reward = 3000;

    public RigidBody? tankRB;
    public Collider? collider1;
    public Collider? collider2;
    public Collider? collider3;
    public Collider? collider4;

    public override int KillReward => Reward;

    protected override void FreezeWreck()
    {
        tankRB?.IsKinematic = true;
        foreach (Collider? collider in (ReadOnlySpan<Collider?>)[collider1, collider2, collider3, collider4])
            if (collider is not null) collider.Enabled = !collider.Enabled;
    }

    protected override void AfterPayment() => CoinDisplayReward.instance?.Coin();
}
