using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>The keys a level's controls answer to now: the first key bound to each action.</summary>
public sealed record BoundKeys(Key Forward, Key Left, Key Back, Key Right, Key TurretLeft, Key TurretRight, Key BarrelUp, Key BarrelDown,
    Key Fire, Key View)
{
    public static BoundKeys In(InputState input)
    {
        ActionBindings actions = input.Actions;
        Key First(string action) => actions.KeysOf(action) is [Key key, ..] ? key : Key.None;
        return new BoundKeys(
            First(InputActions.DriveForward), First(InputActions.DriveLeft), First(InputActions.DriveBack), First(InputActions.DriveRight),
            First(InputActions.TurretLeft), First(InputActions.TurretRight), First(InputActions.BarrelUp), First(InputActions.BarrelDown),
            First(InputActions.Fire), First(InputActions.SwitchView));
    }
}
