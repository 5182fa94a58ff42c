using System.Globalization;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>Keys as the player's texts name them, in either language: "Space", "Espacio", "▲", "6", "Q/E".</summary>
public static class KeyNames
{
    private static readonly Phrase Space = new("Space", "Espacio");
    private static readonly Phrase Enter = new("Enter", "Intro");
    private static readonly Phrase Shift = new("Shift", "Mayús");
    private static readonly Phrase Backspace = new("Backspace", "Retroceso");
    private static readonly Phrase Delete = new("Del", "Supr");
    private static readonly Phrase Home = new("Home", "Inicio");
    private static readonly Phrase End = new("End", "Fin");
    private static readonly Phrase PageUp = new("PgUp", "RePág");
    private static readonly Phrase PageDown = new("PgDn", "AvPág");
    private static readonly Phrase Unbound = new("none", "ninguna");

    public static string Of(Key key, int language) => key switch
    {
        Key.None => Unbound.In(language),
        Key.Space => Space.In(language),
        Key.Enter => Enter.In(language),
        Key.Escape => "Esc",
        Key.Up => "\u25B2",
        Key.Down => "\u25BC",
        Key.Left => "\u25C0",
        Key.Right => "\u25B6",
        >= Key.Digit0 and <= Key.Digit9 => (key - Key.Digit0).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => Shift.In(language),
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Backspace => Backspace.In(language),
        Key.Delete => Delete.In(language),
        Key.Insert => "Ins",
        Key.Home => Home.In(language),
        Key.End => End.In(language),
        Key.PageUp => PageUp.In(language),
        Key.PageDown => PageDown.In(language),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(), // the letters, Tab and F1 to F12 read as their names
    };

    /// <summary>A pair of keys that work one thing both ways: "Q/E".</summary>
    public static string Pair(Key one, Key other, int language) => $"{Of(one, language)}/{Of(other, language)}";

    /// <summary>Forward, left, back and right: run together when they are single signs ("WASD", "▲◀▼▶"), else spaced.</summary>
    public static string Drive(BoundKeys keys, int language)
    {
        string[] names = [Of(keys.Forward, language), Of(keys.Left, language), Of(keys.Back, language), Of(keys.Right, language)];
        return string.Join(names.All(n => n.Length == 1) ? "" : " ", names);
    }
}
