using System.Numerics;
using System.Text;
using Raylib_cs;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the engine's input before each frame. The mouse is the primary
/// pointer and also touch 0 (under the mouse's own finger id, so that it is not taken for a finger); its movement and
/// wheel feed the mouse axes (<see cref="InputState.SetMouseMotion"/>). Window coordinates (y down from the top) become
/// engine ones (y up from the bottom).
/// </summary>
internal sealed class DesktopInput
{
    private readonly GamepadInput _gamepad = new();
    private readonly HashSet<Key> _padKeys = [];
    private readonly HashSet<KeyboardKey> _pressedSinceLastFrame = [];
    private readonly StringBuilder _typed = new();
    private readonly Touch[] _touch = new Touch[1];
    private bool _touching;
    private Vector2 _lastTouch;
    private bool _captured;

    // The library measures the pointer from the window's corner until the window system first reports where it is,
    // some frames after the window opens, and capturing or freeing the pointer moves it: none of it is the player's motion.
    private const int FramesToSettleAtStart = 30;
    private int _framesToSettle = FramesToSettleAtStart;

    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>
    /// Collects the keys that went down since the last frame. A key pressed and let go between two frames (a quick tap
    /// while frames are slow) then still counts as held for one frame instead of going unseen.
    /// </summary>
    public void CollectPresses()
    {
        _pressedSinceLastFrame.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedSinceLastFrame.Add((KeyboardKey)k);
    }

    /// <summary>True when the key went down since the last frame, however briefly.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || _pressedSinceLastFrame.Contains(key);

    /// <summary>True when the player asked to go back since the last frame: Escape on the keyboard or the pad's back button.</summary>
    public bool BackWentDown() => WentDown(KeyboardKey.Escape) || GamepadInput.BackWentDown();

    public void Pump(InputState input, int screenHeight)
    {
        _padKeys.Clear();
        _gamepad.Update(input, _padKeys);
        IReadOnlyList<(Key Key, KeyboardKey Native)> keys = KeyboardMap.Pairs;
        for (int i = 0; i < keys.Count; i++)
        {
            (Key key, KeyboardKey native) = keys[i];
            bool held = Raylib.IsKeyDown(native) || _pressedSinceLastFrame.Contains(native) || _padKeys.Contains(key);
            if (key == Key.Enter) held |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            input.SetKey(key, held);
        }

        // A captured pointer stays in the middle of the view: a click there is a click on the view.
        Vector2 pointer = _captured ? new Vector2(Raylib.GetScreenWidth() / 2f, screenHeight / 2f) : ToEngine(Raylib.GetMousePosition(), screenHeight);
        input.SetPointerPosition(pointer);
        input.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        Vector2 delta = Raylib.GetMouseDelta();
        if (_framesToSettle > 0)
        {
            _framesToSettle--;
            delta = Vector2.Zero;
        }
        input.SetMouseMotion(new Vector2(delta.X, -delta.Y), Raylib.GetMouseWheelMove());
        PumpTouch(input, pointer, Raylib.IsMouseButtonDown(MouseButton.Left));

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _typed.Append(InputState.BackspaceRepeat);
        if (_typed.Length > 0) input.AddTypedText(_typed.ToString());
    }

    /// <summary>
    /// Tells the game that the player does nothing, while something over the game (an ad) takes the input: every key,
    /// button, stick and touch let go, and typed text dropped.
    /// </summary>
    public void PumpIdle(InputState input)
    {
        _gamepad.Release(input);
        IReadOnlyList<(Key Key, KeyboardKey Native)> keys = KeyboardMap.Pairs;
        for (int i = 0; i < keys.Count; i++) input.SetKey(keys[i].Key, false);
        for (int b = 0; b < 3; b++) input.SetPointerButton(b, false);
        input.SetMouseMotion(Vector2.Zero);
        PumpTouch(input, input.PointerPosition, down: false);
        while (Raylib.GetCharPressed() != 0) { }
    }

    /// <summary>Hides and holds the mouse pointer while the game wants it (see <see cref="InputState.PointerCaptureWanted"/>), and gives it back after.</summary>
    public void ApplyCapture(bool wanted)
    {
        if (wanted == _captured) return;
        _captured = wanted;
        _framesToSettle = Math.Max(_framesToSettle, 2);
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    /// <summary>Whether the player still holds a key, a mouse button or a pad button.</summary>
    public static bool AnythingHeld()
    {
        IReadOnlyList<(Key Key, KeyboardKey Native)> keys = KeyboardMap.Pairs;
        for (int i = 0; i < keys.Count; i++)
            if (Raylib.IsKeyDown(keys[i].Native)) return true;
        return Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || Raylib.IsMouseButtonDown(MouseButton.Middle) || GamepadInput.AnyButtonHeld();
    }

    private void PumpTouch(InputState input, Vector2 pointer, bool down)
    {
        if (!down && !_touching)
        {
            input.SetTouches([]);
            return;
        }
        TouchPhase phase = !_touching ? TouchPhase.Began : !down ? TouchPhase.Ended : pointer != _lastTouch ? TouchPhase.Moved : TouchPhase.Stationary;
        _touch[0] = new Touch(Touch.MouseFinger, pointer, _touching ? pointer - _lastTouch : Vector2.Zero, phase);
        input.SetTouches(_touch);
        _touching = down;
        _lastTouch = pointer;
    }
}
