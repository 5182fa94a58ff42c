using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>
/// Lets a key, or a stick pushed one way, work a button as a finger would: going down presses it, coming back lets go.
/// The button's own interactable state stays the only guard, so a shortcut can never do what the button would refuse.
/// </summary>
public sealed class ButtonShortcut : Component, IInputRouting
{
    /// <summary>How far the stick must be pushed the shortcut's way to hold the button.</summary>
    public const float AxisThreshold = 0.5f;

    private bool _axisHeld;

    public Key Key { get; set; }

    /// <summary>An action of <see cref="InputActions"/> whose bound keys work the button instead of <see cref="Key"/>, so that a rebind reaches it.</summary>
    public string? Action { get; set; }

    public Button? Target { get; set; }

    /// <summary>Click as the shortcut goes down (a fire key) rather than as it comes back (a tap).</summary>
    public bool ClickOnPress { get; set; }

    /// <summary>An axis that also holds the button while pushed past <see cref="AxisThreshold"/> towards <see cref="AxisDirection"/>.</summary>
    public string? Axis { get; set; }

    /// <summary>+1 or -1: which way along <see cref="Axis"/> holds the button.</summary>
    public float AxisDirection { get; set; } = 1f;

    public void RouteInput()
    {
        if (Target is null) return;
        InputState input = Engine.Input;
        // While a field has the keyboard, keys are letters of its text; Escape types nothing, so it still goes back.
        bool down = Action is null ? input.GetKeyDown(Key) : input.Actions.WentDown(Action);
        bool up = Action is null ? input.GetKeyUp(Key) : input.Actions.WentUp(Action);
        if (down && (BackKeyWentDown(input) || !InputField.IsTyping(input))) Target.Press(click: ClickOnPress);
        if (up) Target.Release(click: !ClickOnPress);
        if (Axis is null) return;
        bool held = input.GetAxis(Axis) * AxisDirection > AxisThreshold;
        if (held && !_axisHeld) Target.Press(click: ClickOnPress);
        else if (!held && _axisHeld) Target.Release(click: !ClickOnPress);
        _axisHeld = held;
    }

    private bool BackKeyWentDown(InputState input) => Action is null
        ? Key == Key.Escape
        : input.GetKeyDown(Key.Escape) && input.Actions.KeysOf(Action).Contains(Key.Escape);
}
