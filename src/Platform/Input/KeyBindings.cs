namespace TankBattle.Platform.Input;

/// <summary>Every binding the player can change: the keys of the named axes and the keys and pad buttons of the actions.</summary>
public sealed record KeyBindings(IReadOnlyList<AxisBinding> Axes, IReadOnlyList<ActionBinding> Actions)
{
    public static KeyBindings Defaults { get; } = new(AxisBinding.Defaults, InputActions.Defaults);

    /// <summary>The bindings <paramref name="input"/> works by now.</summary>
    public static KeyBindings Of(InputState input) => new([.. input.Bindings], input.Actions.All);

    public void ApplyTo(InputState input)
    {
        input.SetBindings(Axes);
        input.Actions.Set(Actions);
    }

    /// <summary>Whether both give every axis and every action the same keys and buttons (a drive action's keys are its axis's).</summary>
    public bool SameAs(KeyBindings other) => Describe() == other.Describe();

    private string Describe() =>
        string.Join(";", Axes.OrderBy(x => x.Axis, StringComparer.Ordinal).Select(x => $"{x.Axis}:{string.Join(",", x.Positive)}/{string.Join(",", x.Negative)}"))
        + "|" + string.Join(";", Actions.OrderBy(a => a.Action, StringComparer.Ordinal)
            .Select(a => $"{a.Action}:{(InputActions.AxisWay(a.Action) is null ? string.Join(",", a.Keys) : "")}/{a.Pad}"));
}
