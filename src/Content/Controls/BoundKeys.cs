using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>The keys the player's actions answer to now (the first of each action's keys), as a rebind left them.</summary>
public sealed record BoundKeys(Key Forward, Key Left, Key Back, Key Right, Key TurretLeft, Key TurretRight, Key BarrelUp, Key BarrelDown,
    Key Fire, Key View, Key Pause)
{
    public static BoundKeys Of(ActionBindings actions)
    {
        Key First(string action) => actions.KeysOf(action) is [Key key, ..] ? key : Key.None;
        return new BoundKeys(
            First(InputActions.DriveForward), First(InputActions.DriveLeft), First(InputActions.DriveBack), First(InputActions.DriveRight),
            First(InputActions.TurretLeft), First(InputActions.TurretRight), First(InputActions.BarrelUp), First(InputActions.BarrelDown),
            First(InputActions.Fire), First(InputActions.SwitchView), First(InputActions.Pause));
    }
}
