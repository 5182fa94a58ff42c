namespace TankBattle.Platform.Input;

/// <summary>
/// The actions a player can rebind, in the order the controls panel lists them, with their default keys and pad
/// buttons. The four drive actions are the two ways of the "Vertical" and "Horizontal" axes: their keys are the axes' keys.
/// </summary>
public static class InputActions
{
    public const string DriveForward = "DriveForward";
    public const string DriveBack = "DriveBack";
    public const string DriveLeft = "DriveLeft";
    public const string DriveRight = "DriveRight";
    public const string TurretLeft = "TurretLeft";
    public const string TurretRight = "TurretRight";
    public const string BarrelUp = "BarrelUp";
    public const string BarrelDown = "BarrelDown";
    public const string Fire = "Fire";
    public const string SwitchView = "SwitchView";
    public const string Pause = "Pause";

    /// <summary>Every action with its default keys (the drive actions' are those of <see cref="AxisBinding.Defaults"/>) and pad button.</summary>
    public static IReadOnlyList<ActionBinding> Defaults { get; } =
    [
        new(DriveForward, [Key.W, Key.Up], PadButton.DpadUp),
        new(DriveBack, [Key.S, Key.Down], PadButton.DpadDown),
        new(DriveLeft, [Key.A, Key.Left], PadButton.DpadLeft),
        new(DriveRight, [Key.D, Key.Right], PadButton.DpadRight),
        new(TurretLeft, [Key.Q], PadButton.None),
        new(TurretRight, [Key.E], PadButton.None),
        new(BarrelUp, [Key.R], PadButton.None),
        new(BarrelDown, [Key.F], PadButton.None),
        new(Fire, [Key.Space], PadButton.A),
        new(SwitchView, [Key.V], PadButton.Y),
        new(Pause, [Key.Escape], PadButton.B),
    ];

    /// <summary>The axis and the way along it (+1 or -1) that a drive action pushes; null for the other actions.</summary>
    public static (string Axis, int Way)? AxisWay(string action) => action switch
    {
        DriveForward => ("Vertical", 1),
        DriveBack => ("Vertical", -1),
        DriveRight => ("Horizontal", 1),
        DriveLeft => ("Horizontal", -1),
        _ => null,
    };
}
