namespace TankBattle.Platform.Scenes;

/// <summary>A component's hook threw; raised instead of logged when the engine is told to (tests).</summary>
public sealed class ComponentException(Component component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
