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
}
