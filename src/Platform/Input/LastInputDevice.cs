using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>
/// Which device the player used last, worked out from each frame's input: a finger on the screen, a gamepad's sticks
/// or buttons, a key going down, or the mouse moving, pressing or scrolling. A frame with none of these leaves it as it
/// was, so a player who stops touching the screen is still a touch player until a key or the mouse says otherwise.
/// </summary>
public sealed class LastInputDevice
{
    /// <summary>How far the stick axes must be pushed to count (pads rest a little off the middle).</summary>
    public const float StickThreshold = 0.3f;

    /// <summary>Pixels the pointer must move in a frame to count as the mouse being used.</summary>
    public const float PointerThreshold = 2f;

    private const string ScrollWheel = "Mouse ScrollWheel";

    private static readonly string[] PadSticks = ["Horizontal", "Vertical", GamepadAxes.RightX, GamepadAxes.RightY];

    public InputDevice Device { get; private set; }

    /// <summary>Looks at the frame's input once its edges are worked out.</summary>
    public void Watch(InputState input)
    {
        if (Seen(input) is { } device) Device = device;
    }

    private static InputDevice? Seen(InputState input)
    {
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId != Touch.MouseFinger) return InputDevice.Touch;

        bool padButtons = input.RawAxis(GamepadAxes.Buttons) > 0f;
        if (padButtons && input.AnyKeyDown) return InputDevice.Gamepad;
        for (int i = 0; i < PadSticks.Length; i++)
            if (Math.Abs(input.RawAxis(PadSticks[i])) > StickThreshold) return InputDevice.Gamepad;
        if (input.AnyKeyDown) return InputDevice.Keyboard;

        bool pressed = input.GetPointerButtonDown(0) || input.GetPointerButtonDown(1) || input.GetPointerButtonDown(2);
        Vector2 moved = input.PointerDelta;
        if (pressed || moved.LengthSquared() > PointerThreshold * PointerThreshold || input.RawAxis(ScrollWheel) != 0f) return InputDevice.Mouse;
        return null;
    }
}
