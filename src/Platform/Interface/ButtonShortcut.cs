using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>
/// Lets a key work a button as a finger would: the key going down presses it, the key coming up lets go.
/// The button's own interactable state stays the only guard, so a key can never do what the button would refuse.
/// </summary>
public sealed class ButtonShortcut : Component, IEveryFrame
{
    public Key Key { get; set; }
    public Button? Target { get; set; }

    /// <summary>Click as the key goes down (a fire key) rather than as it comes up (a tap).</summary>
    public bool ClickOnPress { get; set; }

    public void EveryFrame()
    {
        if (Target is null) return;
        InputState input = Engine.Input;
        if (input.GetKeyDown(Key)) Target.Press(click: ClickOnPress);
        if (input.GetKeyUp(Key)) Target.Release(click: !ClickOnPress);
    }
}
