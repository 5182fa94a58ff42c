namespace TankBattle.Platform.Input;

/// <summary>The raw axes a gamepad feeds besides "Horizontal" and "Vertical" (its left stick); up and right are +1.</summary>
public static class GamepadAxes
{
    public const string RightX = "Gamepad Right X";
    public const string RightY = "Gamepad Right Y";
    public const string LeftTrigger = "Gamepad Left Trigger";
    public const string RightTrigger = "Gamepad Right Trigger";

    /// <summary>1 while any of the pad's buttons is held (they arrive as keys), else 0: tells a pad's press from a key's.</summary>
    public const string Buttons = "Gamepad Buttons";
}
