using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>The keys a level's controls answer to now: the drive axes' bindings and the shortcuts of the player's buttons.</summary>
public sealed record BoundKeys(Key Forward, Key Left, Key Back, Key Right, Key TurretLeft, Key TurretRight, Key BarrelUp, Key BarrelDown,
    Key Fire, Key View)
{
    /// <param name="tank">The player's tank, which carries the turret and fire buttons.</param>
    /// <param name="hud">The level's HUD, which carries the view button.</param>
    public static BoundKeys In(SceneObject tank, SceneObject hud)
    {
        IEnumerable<AxisBinding> bindings = tank.Scene.Engine.Input.Bindings;
        Key First(string axis, bool positive) =>
            bindings.FirstOrDefault(b => b.Axis == axis) is { } binding && (positive ? binding.Positive : binding.Negative) is [Key key, ..] ? key : Key.None;
        static Key Shortcut(SceneObject root, string name) => root.FindDescendant(name)?.GetComponent<ButtonShortcut>()?.Key ?? Key.None;
        return new BoundKeys(
            First("Vertical", positive: true), First("Horizontal", positive: false), First("Vertical", positive: false), First("Horizontal", positive: true),
            Shortcut(tank, "TurretLeft"), Shortcut(tank, "TurretRight"), Shortcut(tank, "BarrelUp"), Shortcut(tank, "BarrelDown"),
            Shortcut(tank, "FireButton"), Shortcut(hud, "CameraButton"));
    }
}
