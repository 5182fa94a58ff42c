using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The first gamepad: its left stick feeds the raw axes "Horizontal" and "Vertical" (up is +1), which add to the keys
/// bound to them, its right stick and triggers are raw axes too, and its buttons press keys: B always goes back (Escape)
/// and Start confirms (Enter); every other button presses the first key of the actions bound to it (by default A fires,
/// Y switches the view, the d-pad drives). All of it is raw input, so a recording holds the pad.
/// </summary>
internal sealed class GamepadInput
{
    public const string LeftX = "Horizontal";
    public const string LeftY = "Vertical";

    public const float DeadZone = 0.2f;

    /// <summary>The button that goes back, as Escape does on the keyboard.</summary>
    public const GamepadButton Back = GamepadButton.RightFaceRight;

    private const int Pad = 0;

    /// <summary>The buttons that press the same key whatever the bindings: the way back and the way on through the menus.</summary>
    private static readonly (GamepadButton Button, Key Key)[] MenuButtons =
    [
        (Back, Key.Escape),
        (GamepadButton.MiddleRight, Key.Enter),
    ];

    private static readonly (GamepadButton Native, PadButton Button)[] Bindable =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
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
        foreach ((GamepadButton button, Key key) in MenuButtons)
        {
            if (!Raylib.IsGamepadButtonDown(Pad, button)) continue;
            held.Add(key);
            anyButton = true;
        }
        IReadOnlyList<ActionBinding>? actions = null;
        foreach ((GamepadButton native, PadButton button) in Bindable)
        {
            bool down = Raylib.IsGamepadButtonDown(Pad, native);
            input.SetPadButton(button, down);
            if (!down) continue;
            anyButton = true;
            foreach (ActionBinding action in actions ??= input.Actions.All)
                if (action.Pad == button && action.Keys.Count > 0) held.Add(action.Keys[0]);
        }
        input.SetRawAxis(GamepadAxes.Buttons, anyButton ? 1f : 0f);
    }

    /// <summary>Reads as a pad left alone (an ad holds the input).</summary>
    public void Release(InputState input)
    {
        foreach ((GamepadButton _, PadButton button) in Bindable) input.SetPadButton(button, false);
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
        foreach ((GamepadButton button, PadButton _) in Bindable)
            if (Raylib.IsGamepadButtonDown(Pad, button)) return true;
        return false;
    }

    private static float Dead(float v) => Math.Abs(v) < DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
}
