using System.Numerics;

namespace TankBattle.Game.Combat;

/// <summary>
/// Scenery that shells can wreck: it takes fixed amounts of damage, shows what is left on a bar, and at zero hides
/// the object it guards and leaves a destruction effect in its place. Destroying it counts nothing and pays nothing.
/// </summary>
public sealed class ObjectsHealth : Component
{
    /// <summary>Full health; must be positive.</summary>
    public float startHealth;

    public float health;

    public Image? healthBar;

    /// <summary>What disappears at zero health: the object itself or a part of it.</summary>
    public SceneObject? object_to_destroy;

    /// <summary>The destruction effect.</summary>
    public Template? Particles;

    protected override void OnFirstFrame() => health = startHealth;

    public void TakeHitObj(int amount)
    {
        health -= amount;
        healthBar?.FillAmount = health / startHealth;
        if (health <= 0f) Destroy();
    }

    public void Destroy()
    {
        if (Particles is not null) Scene.Clone(Particles, Owner.Position, Quaternion.Identity);
        object_to_destroy?.SetActive(false);
    }
}
