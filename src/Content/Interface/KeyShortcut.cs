using TankBattle.Platform.Input;

namespace TankBattle.Content.Interface;

/// <summary>Gives a button a key that works it as a finger would (pressed as the key goes down, clicked as it comes up).</summary>
public static class KeyShortcut
{
    public static Button WithKey(this Button button, Key key)
    {
        button.Owner.AddComponent(new ButtonShortcut { Key = key, Target = button });
        return button;
    }

    /// <summary>As <see cref="WithKey"/>, on the keys bound to an action of <see cref="InputActions"/>, whatever they are rebound to.</summary>
    public static Button WithAction(this Button button, string action)
    {
        button.Owner.AddComponent(new ButtonShortcut { Action = action, Target = button });
        return button;
    }
}
