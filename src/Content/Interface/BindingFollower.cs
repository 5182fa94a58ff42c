using TankBattle.Platform.Input;

namespace TankBattle.Content.Interface;

/// <summary>Runs an action once its object is first active and after every change of the player's key bindings.</summary>
public sealed class BindingFollower : Component
{
    public required Action OnChange { get; init; }

    private ActionBindings Bindings => Engine.Input.Actions;

    protected override void OnCreate()
    {
        Bindings.Changed += OnChange;
        OnChange();
    }

    protected override void OnRemoved() => Bindings.Changed -= OnChange;
}
