using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Enemies;

/// <summary>
/// An enemy tank's life: it takes the player's hits by the damage rating copied on the first frame, shows what is
/// left on a bar, and at 0 turns the tank into a wreck, counts the kill, pays the reward and hides the wreck
/// 3 seconds later. A tank is destroyed, counted and paid once: hits on its wreck change nothing.
/// </summary>
public abstract class EnemyTankHealth : Component
{
    public const float WreckSeconds = 3f;

    public float startHealth = 100f;

    private float health;

    /// <summary>The damage rating read when the tank started: what one of the player's shells takes.</summary>
    public int cDmg;

    public Template? enemyTankParticle;

    /// <summary>Hidden at destruction; the enemy's gun lies within it, so its aiming and firing end too.</summary>
    public SceneObject? turret;

    /// <summary>The tank as a whole, hidden when the wreck is removed.</summary>
    public SceneObject? enemyTank;

    public Image? healthBar;

    private bool _destroyed;

    public float CurrentHealth => health;

    public bool IsDestroyed => _destroyed;

    /// <summary>The coins one kill pays.</summary>
    public abstract int KillReward { get; }

    protected override void OnFirstFrame()
    {
        health = startHealth;
        cDmg = Engine.Preferences.GetInt(DMG.Dmg);
    }

    public void TakeHit()
    {
        if (_destroyed) return;
        health -= cDmg;
        healthBar?.FillAmount = health / startHealth;
        if (health <= 0f) EnemyDestroyed();
    }

    /// <summary>Runs first in the destruction: what the wreck must stop doing.</summary>
    protected virtual void FreezeWreck() { }

    /// <summary>Runs right after the reward has been paid.</summary>
    protected virtual void AfterPayment() { }

    private void EnemyDestroyed()
    {
        _destroyed = true;
        FreezeWreck();
        if (enemyTankParticle is not null) Scene.Clone(enemyTankParticle, Owner.Position, Quaternion.Identity);
        BattleFeed.instance?.Destroyed(Owner);
        turret?.SetActive(false);
        if (UIManager.instance is { } counter)
        {
            counter.killCount += 1;
            counter.UpdateKillCounterUI();
        }
        CoinPrefsManager.Change(Engine, KillReward);
        AfterPayment();
        // The turret, and the gun with it, is already hidden; the hull stops where it is.
        GetComponent<EnemyTankMove>()?.Enabled = false;
        StartSequence(nameof(TankDestroyed), TankDestroyed());
    }

    private IEnumerator<Wait> TankDestroyed()
    {
        yield return Wait.Seconds(WreckSeconds);
        enemyTank?.SetActive(false);
    }
}
