using TankBattle.Content.Combat;
using TankBattle.Game.Combat;

namespace TankBattle.Content.Tanks;

/// <summary>
/// The player tanks as a level deploys them: the drivable tank armed with its gun, its health, the fire button and
/// the death screen, and carrying its damage rating, which it puts in force for the enemies of the level.
/// </summary>
public static class PlayerTanks
{
    /// <summary>In selection order, the list a level's spawner clones from.</summary>
    public static IReadOnlyList<Template> All { get; } = [.. PlayerTankCatalog.All.Select(Armed)];

    public static Template Armed(PlayerTankData data) => PlayerTankTemplates.Deployable(data, (root, parts) =>
    {
        root.AddComponent(new DMG { dmg = data.DamageRating });
        PlayerCombat.Equip(root, parts.Turret, parts.Muzzle, parts.ControlCanvas, parts.FireButtonArea, Gun(data), data.StartHealth);
    });

    public static PlayerGunData Gun(PlayerTankData data) => new(data.Autoloader, data.ReloadSeconds, data.MuzzleSpeed);
}
