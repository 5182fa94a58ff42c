using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>Keys as the player's texts name them, in either language: "Space", "Espacio", "▲", "6", "Q/E".</summary>
public static class KeyNames
{
    private static readonly Phrase Unbound = new("none", "ninguna");

    /// <summary>As the controls panel names the key; a missing key is "none".</summary>
    public static string Of(Key key, int language) => key == Key.None ? Unbound.In(language) : ControlNames.KeyName(key).In(language);

    /// <summary>A pair of keys that work one thing both ways: "Q/E".</summary>
    public static string Pair(Key one, Key other, int language) => $"{Of(one, language)}/{Of(other, language)}";

    /// <summary>Forward, left, back and right: run together when they are single signs ("WASD", "▲◀▼▶") unless <paramref name="spaced"/>.</summary>
    public static string Drive(BoundKeys keys, int language, bool spaced = false)
    {
        string[] names = [Of(keys.Forward, language), Of(keys.Left, language), Of(keys.Back, language), Of(keys.Right, language)];
        return string.Join(spaced || names.Any(n => n.Length != 1) ? " " : "", names);
    }
}
