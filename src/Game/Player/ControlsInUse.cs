using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Player;

/// <summary>
/// Which controls the player is using, from the device they used last, and whether the on-screen touch controls show.
/// Before any input (a run without a window, a level opened straight away) it is the keyboard and mouse.
/// </summary>
public static class ControlsInUse
{
    public const int TouchControlsAfterTouch = 0;
    public const int TouchControlsAlways = 1;
    public const int TouchControlsNever = 2;

    public static ControlKind Kind(Engine engine) => engine.LastInput.Device switch
    {
        InputDevice.Touch => ControlKind.Touch,
        InputDevice.Gamepad => ControlKind.Gamepad,
        // With mouse aim off the mouse works as a finger does, on the on-screen controls.
        InputDevice.Mouse when !MouseAims(engine) => ControlKind.Touch,
        _ => ControlKind.KeyboardMouse,
    };

    public static bool MouseAims(Engine engine) => engine.Preferences.GetInt(ControlPrefs.MouseAim, 1) != 0;

    public static bool TouchControlsShown(Engine engine) => engine.Preferences.GetInt(ControlPrefs.TouchControls) switch
    {
        TouchControlsAlways => true,
        TouchControlsNever => false,
        _ => Kind(engine) == ControlKind.Touch,
    };
}
