using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The first gamepad: its left stick feeds the raw axes "Horizontal" and "Vertical" (up is +1), which add to the keys
/// bound to them, its right stick and triggers are raw axes too, and its buttons press keys: A fires (Space), B goes
/// back (Escape), Start confirms (Enter), the d-pad steers. All of it is raw input, so a recording holds the pad.
/// </summary>
internal sealed class GamepadInput
{
    public const string LeftX = "Horizontal";
    public const string LeftY = "Vertical";

    public const float DeadZone = 0.2f;

    /// <summary>The button that goes back, as Escape does on the keyboard.</summary>
    public const GamepadButton Back = GamepadButton.RightFaceRight;

    private const int Pad = 0;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Key.Space),
        (Back, Key.Escape),
        (GamepadButton.MiddleRight, Key.Enter),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];

    /// <summary>Reads the pad; the keys its buttons hold are added to <paramref name="held"/>.</summary>
    public void Update(InputState input, HashSet<Key> held)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            Release(input);
            return;
        }
        input.SetRawAxis(LeftX, Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)));
        input.SetRawAxis(LeftY, -Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
        input.SetRawAxis(GamepadAxes.RightX, Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX)));
        input.SetRawAxis(GamepadAxes.RightY, -Dead(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
        input.SetRawAxis(GamepadAxes.LeftTrigger, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
        input.SetRawAxis(GamepadAxes.RightTrigger, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
        bool anyButton = false;
        foreach ((GamepadButton button, Key key) in Buttons)
        {
            if (!Raylib.IsGamepadButtonDown(Pad, button)) continue;
            held.Add(key);
            anyButton = true;
        }
        input.SetRawAxis(GamepadAxes.Buttons, anyButton ? 1f : 0f);
    }

    /// <summary>Reads as a pad left alone (an ad holds the input).</summary>
    public void Release(InputState input)
    {
        input.SetRawAxis(LeftX, 0f);
        input.SetRawAxis(LeftY, 0f);
        input.SetRawAxis(GamepadAxes.RightX, 0f);
        input.SetRawAxis(GamepadAxes.RightY, 0f);
        input.SetRawAxis(GamepadAxes.LeftTrigger, 0f);
        input.SetRawAxis(GamepadAxes.RightTrigger, 0f);
        input.SetRawAxis(GamepadAxes.Buttons, 0f);
    }

    /// <summary>Whether the back button went down since the last frame.</summary>
    public static bool BackWentDown() => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, Back);

    /// <summary>Whether any pad button is held.</summary>
    public static bool AnyButtonHeld()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return false;
        foreach ((GamepadButton button, Key _) in Buttons)
            if (Raylib.IsGamepadButtonDown(Pad, button)) return true;
        return false;
    }

    private static float Dead(float v) => Math.Abs(v) < DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
}
