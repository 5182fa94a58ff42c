namespace TankBattle.Platform.Input;

/// <summary>The keys that work an action, and the gamepad button that works it too (<see cref="PadButton.None"/> for none).</summary>
public sealed record ActionBinding(string Action, IReadOnlyList<Key> Keys, PadButton Pad);
