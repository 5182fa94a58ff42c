/*
 * Checks which device the engine names as last used after a scripted series of input frames. Each
 * test case is a comma-separated list of names, looked up in Frames, which maps a name to the raw
 * input that device would write. Each frame is stepped once with its input and once with
 * everything let go, and the device is read only at the end.
 */
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Tests;

public class LastInputDeviceTests
{
    private static readonly Vector2 Somewhere = new(300f, 200f);

    /// <summary>One frame of a device: each is written into the input, stepped, and let go again in the next frame.</summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Frames = new()
    {
        ["idle"] = _ => { },
        ["key"] = host => host.Hold(Key.W),
        ["finger"] = host => host.FingerDown(Somewhere),
        // The desktop reports its mouse as a touch too, under the mouse's own finger id.
        ["mouse touch"] = host =>
        {
            // The same press arrives as a touch and as a pointer, yet Mouse is expected, so a
            // touch with this finger id must not count as a finger.
            host.Input.SetTouches([new Touch(Touch.MouseFinger, Somewhere, Vector2.Zero, TouchPhase.Began)]);
            host.PointerDown(Somewhere);
        },
        ["mouse move"] = host => host.PointerTo(host.Input.PointerPosition + new Vector2(40f, 25f)),
        ["tiny move"] = host => host.PointerTo(new Vector2(1f, 1f)),
        ["look button"] = host => host.Input.SetPointerButton(1, true),
        ["wheel"] = host => host.Input.SetRawAxis("Mouse ScrollWheel", 1f),
        ["left stick"] = host => host.Input.SetRawAxis("Horizontal", 0.8f),
        ["stick drift"] = host => host.Input.SetRawAxis(GamepadAxes.RightY, 0.1f),
        ["pad button"] = host =>
        {
            // The pad button arrives as a key as well; Gamepad is expected, so the axis has to
            // outweigh the key.
            host.Input.SetRawAxis(GamepadAxes.Buttons, 1f);
            host.Hold(Key.Space);
        },
    };

    [Theory]
    [InlineData("idle", InputDevice.None)]
    [InlineData("key", InputDevice.Keyboard)]
    [InlineData("finger", InputDevice.Touch)]
    [InlineData("mouse touch", InputDevice.Mouse)]
    [InlineData("mouse move", InputDevice.Mouse)]
    [InlineData("tiny move", InputDevice.None)]
    [InlineData("look button", InputDevice.Mouse)]
    [InlineData("wheel", InputDevice.Mouse)]
    [InlineData("left stick", InputDevice.Gamepad)]
    [InlineData("stick drift", InputDevice.None)]
    [InlineData("pad button", InputDevice.Gamepad)]
    [InlineData("finger,idle,idle", InputDevice.Touch)]
    [InlineData("finger,key", InputDevice.Keyboard)]
    [InlineData("finger,mouse move", InputDevice.Mouse)]
    [InlineData("key,finger", InputDevice.Touch)]
    [InlineData("left stick,key", InputDevice.Keyboard)]
    public void The_device_used_last_is_the_last_that_pressed_moved_or_touched(string frames, InputDevice expected)
    {
        using HeadlessHost host = SceneTestKit.Host(_ => { });
        host.Start();
        foreach (string frame in frames.Split(','))
        {
            // Names are matched as they stand: a space after a comma or a misspelt name throws
            // KeyNotFoundException.
            Frames[frame](host);
            host.Step();
            // Letting go must not count as use, so "finger,idle,idle" stays Touch. The axes are
            // zeroed by name; a new frame that writes another axis needs its own line here, or its
            // value may leak into the next frame.
            host.Input.ReleaseAll();
            host.Input.SetTouches([]);
            host.Input.SetRawAxis("Horizontal", 0f);
            host.Input.SetRawAxis(GamepadAxes.RightY, 0f);
            host.Input.SetRawAxis(GamepadAxes.Buttons, 0f);
            host.Input.SetRawAxis("Mouse ScrollWheel", 0f);
            host.Step();
        }
        Assert.Equal(expected, host.Engine.LastInput.Device);
    }
}
