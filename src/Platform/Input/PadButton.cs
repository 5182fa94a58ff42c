namespace TankBattle.Platform.Input;

/// <summary>The buttons of a gamepad the game can bind an action to.</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}
