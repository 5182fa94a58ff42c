using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Enemies;

/// <summary>
/// A fixed enemy gun. While the player's tank is inside its firing volume it fires a shell along its barrel every
/// 2 seconds, the first at once. The player's shells wear it down by the damage rating; at zero health it leaves a
/// destruction effect and its gun body disappears. Destroying it counts no kill and pays nothing.
/// </summary>
public sealed class BaseTurret : Component, ITriggerListener
{
    public const float ShotIntervalSeconds = 2f;
    public const string PlayerTag = PlayerHittingShell.PlayerTag;

    private bool OnBridge;

    public float startHealth = 100f;

    private float health;

    /// <summary>The damage rating read when the turret started: what one of the player's shells takes.</summary>
    public int cDmg;

    public Image? healthBar;

    /// <summary>The destruction effect.</summary>
    public Template? Particles;

    /// <summary>The gun body, hidden at destruction.</summary>
    public SceneObject? Base;

    /// <summary>The muzzle: shells start at its position with its rotation and fly along its forward direction.</summary>
    public SceneObject? barrelEnd;

    public Template? enemyShellPrefab;

    /// <summary>The shell's launch speed, world units per second.</summary>
    public float force = 100f;

    public float CurrentHealth => health;

    public bool IsFiring => OnBridge;

    protected override void OnFirstFrame()
    {
        health = startHealth;
        cDmg = Engine.Preferences.GetInt(DMG.Dmg);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag || OnBridge) return;
        OnBridge = true;
        StartSequence(nameof(ShootGun), ShootGun());
    }

    public void OnTriggerLeave(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        StopSequence(nameof(ShootGun));
        OnBridge = false;
    }

    private IEnumerator<Wait> ShootGun()
    {
        while (true)
        {
            Shoot();
            yield return Wait.Seconds(ShotIntervalSeconds);
        }
    }

    private void Shoot() => ShellLauncher.Fire(Scene, enemyShellPrefab, barrelEnd, force);

    public void TakeHitBase()
    {
        health -= cDmg;
        healthBar?.FillAmount = health / startHealth;
        if (health <= 0f) Destroyed();
    }

    private void Destroyed()
    {
        if (Particles is not null) Scene.Clone(Particles, Owner.Position, Quaternion.Identity);
        Base?.SetActive(false);
    }
}
