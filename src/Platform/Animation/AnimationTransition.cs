namespace TankBattle.Platform.Animation;

/// <summary>Go from <paramref name="From"/> (null: any state) to <paramref name="To"/> while a boolean parameter has a value.</summary>
public sealed record AnimationTransition(string? From, string To, string Parameter, bool Value);
