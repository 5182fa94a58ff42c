using TankBattle.Game.Enemies;

namespace TankBattle.Bot;

/// <summary>
/// An enemy in sight: its body and the part that carries its gun (a tank's turret, a pillbox's gun), how far its gun
/// reaches (0 for one that never fires) and whether it is a tank that counts towards the level's target.
/// </summary>
internal readonly record struct SeenEnemy(SceneObject Root, SceneObject Top, float Range, bool Counts)
{
    private static readonly Vector3 PillboxMiddle = new(0f, 0.8f, 0f);

    /// <summary>Where a shell should strike it: a tank between hull and turret, a pillbox in its gun body.</summary>
    public Vector3 AimPoint => Top == Root ? Root.Position + PillboxMiddle : (Root.Position + Top.Position) / 2f;

    public bool StillFighting => !Root.IsRemoved && Root.ActiveInHierarchy && Top.ActiveInHierarchy;

    /// <summary>Every enemy in <paramref name="scene"/> still fighting, tanks first, its range not yet known (0).</summary>
    public static IEnumerable<SeenEnemy> InScene(Scene scene)
    {
        foreach (EnemyTankHealth enemy in scene.FindComponents<EnemyTankHealth>())
            if (!enemy.IsDestroyed && enemy.turret is { ActiveInHierarchy: true } turret) yield return new SeenEnemy(enemy.Owner, turret, 0f, Counts: true);
        foreach (BaseTurret pillbox in scene.FindComponents<BaseTurret>())
            if (pillbox.CurrentHealth > 0f && pillbox.Base is { ActiveInHierarchy: true } gun) yield return new SeenEnemy(gun, gun, 0f, Counts: false);
    }
}
