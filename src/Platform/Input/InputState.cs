using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>
/// What the player does, as one frame sees it. The host writes the raw state (keys held, pointer, touches,
/// typed text) before each frame; the frame loop then works out what went down or up in this frame.
/// Screen positions are in pixels with y up from the bottom edge.
/// </summary>
public sealed class InputState
{
    private const int PointerButtons = 3;
    private static readonly int PadButtons = Enum.GetValues<PadButton>().Length;

    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string MouseWheelAxis = "Mouse ScrollWheel";

    /// <summary>What a pixel of mouse movement reads on the mouse axes.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _heldLastFrame = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly bool[] _buttons = new bool[PointerButtons];
    private readonly bool[] _buttonsLastFrame = new bool[PointerButtons];
    private readonly bool[] _pad = new bool[PadButtons];
    private readonly bool[] _padLastFrame = new bool[PadButtons];
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _pendingTouches = [];
    private readonly List<IAxisSource> _axisSources = [];
    private readonly Dictionary<string, float> _rawAxes = [];
    private Dictionary<string, AxisBinding> _bindings = [];
    private Vector2 _pointerPosition;
    private Vector2 _pointerLastFrame;
    private string _pendingText = "";

    public InputState()
    {
        SetBindings(AxisBinding.Defaults);
        Actions = new ActionBindings(this);
    }

    /// <summary>The keys and pad buttons of the actions the player can rebind.</summary>
    public ActionBindings Actions { get; }

    // ---- written by the host ---------------------------------------------------------------

    public void SetKey(Key key, bool held)
    {
        if (held) _held.Add(key);
        else _held.Remove(key);
    }

    public void SetPointerPosition(Vector2 position) => _pointerPosition = position;

    /// <summary>
    /// A pad button as the pad reports it. The game plays on the keys its buttons press (see <see cref="ActionBindings"/>);
    /// the button itself is read only where the player chooses a button for an action.
    /// </summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (button != PadButton.None) _pad[(int)button] = held;
    }

    public void SetPointerButton(int button, bool held)
    {
        if ((uint)button < PointerButtons) _buttons[button] = held;
    }

    /// <summary>The touches of the coming frame, in the order the host reports them.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _pendingTouches.Clear();
        _pendingTouches.AddRange(touches);
    }

    /// <summary>Text typed since the last frame, for the focused input field.</summary>
    public void AddTypedText(string text) => _pendingText += text;

    /// <summary>
    /// The mouse's movement since the last frame, in pixels with y up, and its wheel's turn: the raw axes "Mouse X" and
    /// "Mouse Y" (<see cref="MouseAxisPerPixel"/> a pixel) and "Mouse ScrollWheel". The pointer's position is set apart:
    /// a captured mouse moves without moving the pointer.
    /// </summary>
    public void SetMouseMotion(Vector2 pixels, float wheel = 0f)
    {
        SetRawAxis(MouseXAxis, pixels.X * MouseAxisPerPixel);
        SetRawAxis(MouseYAxis, pixels.Y * MouseAxisPerPixel);
        SetRawAxis(MouseWheelAxis, wheel);
    }

    /// <summary>A host-measured axis such as "Mouse X" or a gamepad stick; kept until set again.</summary>
    public void SetRawAxis(string axis, float value) => _rawAxes[axis] = float.IsFinite(value) ? value : 0f;

    public void SetBindings(IEnumerable<AxisBinding> bindings) => _bindings = bindings.ToDictionary(b => b.Axis);

    public IEnumerable<AxisBinding> Bindings => _bindings.Values;

    internal AxisBinding? BindingOf(string axis) => _bindings.GetValueOrDefault(axis);

    internal void PutBinding(AxisBinding binding) => _bindings[binding.Axis] = binding;

    public void AddAxisSource(IAxisSource source)
    {
        if (!_axisSources.Contains(source)) _axisSources.Add(source);
    }

    public void RemoveAxisSource(IAxisSource source) => _axisSources.Remove(source);

    /// <summary>
    /// The raw input the coming frame will read: keys in their enum order and axes by name, so that two captures of
    /// the same input are equal item for item. Axis sources are not raw input: they work theirs out from it.
    /// </summary>
    public RawInput CaptureRaw() => new(
        [.. _held.Order()],
        _pointerPosition,
        [.. _buttons],
        [.. _pendingTouches],
        _pendingText,
        [.. _rawAxes.OrderBy(a => a.Key, StringComparer.Ordinal)]);

    /// <summary>Makes the coming frame read exactly <paramref name="raw"/>, replacing whatever the host wrote.</summary>
    public void ApplyRaw(RawInput raw)
    {
        _held.Clear();
        foreach (Key key in raw.Keys) _held.Add(key);
        _pointerPosition = raw.Pointer;
        for (int b = 0; b < PointerButtons; b++) _buttons[b] = b < raw.Buttons.Count && raw.Buttons[b];
        SetTouches(raw.Touches);
        _pendingText = raw.TypedText;
        _rawAxes.Clear();
        foreach ((string axis, float value) in raw.Axes) SetRawAxis(axis, value);
    }

    /// <summary>Lets go of everything (the window lost focus, a scene test starts clean).</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_buttons);
        Array.Clear(_pad);
        _pendingTouches.Clear();
    }

    // ---- read by the game ------------------------------------------------------------------

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>True in the frame a pad button goes down.</summary>
    public bool GetPadButtonDown(PadButton button) => _pad[(int)button] && !_padLastFrame[(int)button];

    public bool GetPointerButton(int button) => (uint)button < PointerButtons && _buttons[button];

    public bool GetPointerButtonDown(int button) => (uint)button < PointerButtons && _buttons[button] && !_buttonsLastFrame[button];

    public bool GetPointerButtonUp(int button) => (uint)button < PointerButtons && !_buttons[button] && _buttonsLastFrame[button];

    public Vector2 PointerPosition => _pointerPosition;

    public Vector2 PointerDelta => _pointerPosition - _pointerLastFrame;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>
    /// Text typed for this frame. Besides letters it may hold <see cref="BackspaceRepeat"/>: Backspace's own press is
    /// a key like any other, but the repeats of a held Backspace go with the text they edit.
    /// </summary>
    public string TypedText { get; private set; } = "";

    /// <summary>In <see cref="TypedText"/>, one repeat of a held Backspace: take away the last letter.</summary>
    public const char BackspaceRepeat = '\b';

    /// <summary>
    /// Whether the game asked in this frame for the pointer to be captured: hidden and held in the middle of the window
    /// while its motion is still read (a mouse that looks round). Each frame starts with no request, so capture ends
    /// as soon as nothing asks for it.
    /// </summary>
    public bool PointerCaptureWanted { get; private set; }

    public void CapturePointer() => PointerCaptureWanted = true;

    /// <summary>The input field that last took the keyboard, if any; key shortcuts stand aside while it has it.</summary>
    public object? TextFocus { get; set; }

    /// <summary>
    /// A named axis: bound keys give +1 / -1, plus every axis source and the host's raw value, clamped to -1..1
    /// for the bound axes. Unknown names read 0.
    /// </summary>
    public float GetAxis(string axis)
    {
        float value = _rawAxes.TryGetValue(axis, out float raw) ? raw : 0f;
        if (_bindings.TryGetValue(axis, out AxisBinding? binding))
        {
            if (AnyHeld(binding.Positive)) value += 1f;
            if (AnyHeld(binding.Negative)) value -= 1f;
        }
        foreach (IAxisSource source in _axisSources) value += source.Read(axis);
        return binding is null ? value : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The host-measured value of an axis alone, without keys or axis sources; 0 when the host set none.</summary>
    public float RawAxis(string axis) => _rawAxes.TryGetValue(axis, out float raw) ? raw : 0f;

    private bool AnyHeld(IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
            if (_held.Contains(keys[i])) return true;
        return false;
    }

    // ---- the frame loop --------------------------------------------------------------------

    internal void BeginFrame()
    {
        PointerCaptureWanted = false;
        _down.Clear();
        _up.Clear();
        foreach (Key k in _held)
            if (!_heldLastFrame.Contains(k)) _down.Add(k);
        foreach (Key k in _heldLastFrame)
            if (!_held.Contains(k)) _up.Add(k);
        _touches.Clear();
        _touches.AddRange(_pendingTouches);
        TypedText = _pendingText;
        _pendingText = "";
    }

    internal void EndFrame()
    {
        _heldLastFrame.Clear();
        // Not UnionWith: it walks its argument as an IEnumerable and boxes the enumerator, every frame a key is held.
        foreach (Key k in _held) _heldLastFrame.Add(k);
        Array.Copy(_buttons, _buttonsLastFrame, PointerButtons);
        Array.Copy(_pad, _padLastFrame, PadButtons);
        _pointerLastFrame = _pointerPosition;
        // Touches that ended are gone next frame unless the host reports them again.
        _pendingTouches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Cancelled);
    }
}
