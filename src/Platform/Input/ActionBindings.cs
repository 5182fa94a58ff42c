namespace TankBattle.Platform.Input;

/// <summary>
/// Which keys and which pad button work each action of <see cref="InputActions"/>, and the ways to change them. The
/// drive actions keep their keys in the input's axis bindings, so the "Vertical" and "Horizontal" axes follow a rebind.
/// </summary>
public sealed class ActionBindings
{
    private readonly InputState _input;
    private readonly Dictionary<string, ActionBinding> _own = [];

    internal ActionBindings(InputState input)
    {
        _input = input;
        foreach (ActionBinding d in InputActions.Defaults) _own[d.Action] = d;
    }

    /// <summary>After every change of a binding: the controls panel shows it, the host keeps it.</summary>
    public event Action? Changed;

    /// <summary>Every action in the order of <see cref="InputActions.Defaults"/>, the drive actions with their axes' keys.</summary>
    public IReadOnlyList<ActionBinding> All => [.. InputActions.Defaults.Select(d => _own[d.Action] with { Keys = KeysOf(d.Action) })];

    public IReadOnlyList<Key> KeysOf(string action)
    {
        if (InputActions.AxisWay(action) is not var (axis, way)) return _own.TryGetValue(action, out ActionBinding? b) ? b.Keys : [];
        AxisBinding? binding = _input.BindingOf(axis);
        return binding is null ? [] : way > 0 ? binding.Positive : binding.Negative;
    }

    public PadButton PadOf(string action) => _own.TryGetValue(action, out ActionBinding? b) ? b.Pad : PadButton.None;

    /// <summary>True in the frame one of the action's keys goes down.</summary>
    public bool WentDown(string action)
    {
        IReadOnlyList<Key> keys = KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
            if (_input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>True in the frame the last of the action's held keys comes up.</summary>
    public bool WentUp(string action)
    {
        IReadOnlyList<Key> keys = KeysOf(action);
        bool up = false;
        for (int i = 0; i < keys.Count; i++)
        {
            if (_input.GetKey(keys[i])) return false;
            up |= _input.GetKeyUp(keys[i]);
        }
        return up;
    }

    /// <summary>
    /// Puts these bindings in place (a kept file, a recording); actions they do not name keep what they have. The drive
    /// actions take only their pad buttons from them: their keys are the axis bindings'.
    /// </summary>
    public void Set(IEnumerable<ActionBinding> bindings)
    {
        foreach (ActionBinding b in bindings)
            if (_own.ContainsKey(b.Action)) Put(InputActions.AxisWay(b.Action) is null ? b : b with { Keys = KeysOf(b.Action) });
        Changed?.Invoke();
    }

    /// <summary>The action's keys become <paramref name="key"/> alone.</summary>
    public void Bind(string action, Key key)
    {
        Put(new ActionBinding(action, [key], PadOf(action)));
        Changed?.Invoke();
    }

    public void Bind(string action, PadButton button)
    {
        Put(new ActionBinding(action, KeysOf(action), button));
        Changed?.Invoke();
    }

    public void ResetToDefaults()
    {
        foreach (ActionBinding d in InputActions.Defaults) Put(d);
        Changed?.Invoke();
    }

    /// <summary>The other actions that share a key with <paramref name="action"/>.</summary>
    public IReadOnlyList<string> KeyClashesOf(string action)
    {
        IReadOnlyList<Key> keys = KeysOf(action);
        return [.. Others(action).Where(other => KeysOf(other).Any(keys.Contains))];
    }

    /// <summary>The other actions bound to the same pad button as <paramref name="action"/>.</summary>
    public IReadOnlyList<string> PadClashesOf(string action)
    {
        PadButton pad = PadOf(action);
        return pad == PadButton.None ? [] : [.. Others(action).Where(other => PadOf(other) == pad)];
    }

    private static IEnumerable<string> Others(string action) => InputActions.Defaults.Select(d => d.Action).Where(a => a != action);

    /// <summary>The axis bindings that the drive actions among <paramref name="bindings"/> make, the others' keys left out.</summary>
    public static IReadOnlyList<AxisBinding> AxesOf(IEnumerable<ActionBinding> bindings)
    {
        var byAction = bindings.ToDictionary(b => b.Action);
        return [.. new[] { "Horizontal", "Vertical" }.Select(axis =>
        {
            IReadOnlyList<Key> Keys(int way) => byAction.Values.FirstOrDefault(b => InputActions.AxisWay(b.Action) == (axis, way))?.Keys ?? [];
            return new AxisBinding(axis, Keys(1), Keys(-1));
        })];
    }

    private void Put(ActionBinding binding)
    {
        _own[binding.Action] = binding with { Keys = InputActions.AxisWay(binding.Action) is null ? [.. binding.Keys] : [] };
        if (InputActions.AxisWay(binding.Action) is not var (axis, way)) return;
        AxisBinding old = _input.BindingOf(axis) ?? new AxisBinding(axis, [], []);
        _input.PutBinding(way > 0 ? old with { Positive = [.. binding.Keys] } : old with { Negative = [.. binding.Keys] });
    }
}
