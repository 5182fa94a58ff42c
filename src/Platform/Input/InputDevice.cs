namespace TankBattle.Platform.Input;

/// <summary>The kinds of device the player can play with.</summary>
public enum InputDevice
{
    /// <summary>Nothing has been pressed, moved or touched yet.</summary>
    None,
    Keyboard,
    Mouse,
    Gamepad,
    Touch,
}
