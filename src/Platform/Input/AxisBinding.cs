namespace TankBattle.Platform.Input;

/// <summary>The keys that push a named axis towards +1 and towards -1.</summary>
public sealed record AxisBinding(string Axis, IReadOnlyList<Key> Positive, IReadOnlyList<Key> Negative)
{
    /// <summary>"Horizontal" on D/Right and A/Left, "Vertical" on W/Up and S/Down.</summary>
    public static IReadOnlyList<AxisBinding> Defaults { get; } = ActionBindings.AxesOf(InputActions.Defaults);
}
