/*
 * Turns input actions, keys and pad buttons into the English and Spanish texts that
 * ControlsRebinding puts on its slots and in its clash line. Each lookup is a switch whose last
 * arm falls back to the identifier itself, so a value without an arm still shows something, though
 * untranslated. Keys joins the names of a whole slot and already returns a string in the chosen
 * language, while the other lookups return a Phrase for the caller to resolve.
 */
using System.Globalization;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Settings;

/// <summary>What the controls panel calls each action, key and pad button, in both languages.</summary>
public static class ControlNames
{
    /// <summary>
    /// An em dash, shared by Keys for an empty list and by PadName for PadButton.None, so both
    /// kinds of empty slot look alike.
    /// </summary>
    public static readonly Phrase Unbound = new("\u2014", "\u2014");

    /// <summary>
    /// An action with no arm here comes back as its raw identifier in both languages, so a new
    /// action needs an arm to be translated.
    /// </summary>
    public static Phrase ActionName(string action) => action switch
    {
        InputActions.DriveForward => new("Drive forward", "Avanzar"),
        InputActions.DriveBack => new("Drive back", "Retroceder"),
        InputActions.DriveLeft => new("Turn left", "Girar a la izquierda"),
        InputActions.DriveRight => new("Turn right", "Girar a la derecha"),
        InputActions.TurretLeft => new("Turret left", "Torreta a la izquierda"),
        InputActions.TurretRight => new("Turret right", "Torreta a la derecha"),
        InputActions.BarrelUp => new("Raise the gun", "Subir el cañón"),
        InputActions.BarrelDown => new("Lower the gun", "Bajar el cañón"),
        InputActions.Fire => new("Fire", "Disparar"),
        InputActions.SwitchView => new("Switch view", "Cambiar vista"),
        InputActions.Pause => new("Pause", "Pausa"),
        _ => new(action, action),
    };

    /// <summary>
    /// The digit arm relies on Digit0 to Digit9 having consecutive values: Digit7 minus Digit0 is
    /// 7, shown as "7". Without it the fallback would show the enum name, "Digit7". That fallback
    /// suits keys whose enum name is already the caption, such as W.
    /// </summary>
    public static Phrase KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => Same(((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture)),
        Key.Space => new("Space", "Espacio"),
        Key.Enter => new("Enter", "Intro"),
        Key.Escape => Same("Esc"),
        Key.Backspace => new("Backspace", "Retroceso"),
        Key.Delete => new("Del", "Supr"),
        Key.Insert => Same("Ins"),
        Key.Home => new("Home", "Inicio"),
        Key.End => new("End", "Fin"),
        Key.PageUp => new("PgUp", "RePág"),
        Key.PageDown => new("PgDn", "AvPág"),
        Key.Up => Same("\u25B2"),
        Key.Down => Same("\u25BC"),
        Key.Left => Same("\u25C0"),
        Key.Right => Same("\u25B6"),
        Key.LeftShift => new("L Shift", "Mayús I"),
        Key.RightShift => new("R Shift", "Mayús D"),
        Key.LeftControl => new("L Ctrl", "Ctrl I"),
        Key.RightControl => new("R Ctrl", "Ctrl D"),
        Key.LeftAlt => new("L Alt", "Alt I"),
        Key.RightAlt => new("R Alt", "Alt D"),
        Key.Minus => Same("-"),
        Key.Equals => Same("="),
        Key.Comma => Same(","),
        Key.Period => Same("."),
        Key.Slash => Same("/"),
        _ => Same(key.ToString()),
    };

    /// <summary>
    /// Buttons without an arm show their enum name in both languages.
    /// </summary>
    public static Phrase PadName(PadButton button) => button switch
    {
        PadButton.None => Unbound,
        PadButton.LeftShoulder => Same("LB"),
        PadButton.RightShoulder => Same("RB"),
        PadButton.Back => new("Back", "Atrás"),
        PadButton.DpadUp => new("D-pad \u25B2", "Cruceta \u25B2"),
        PadButton.DpadDown => new("D-pad \u25BC", "Cruceta \u25BC"),
        PadButton.DpadLeft => new("D-pad \u25C0", "Cruceta \u25C0"),
        PadButton.DpadRight => new("D-pad \u25B6", "Cruceta \u25B6"),
        PadButton.LeftStick => Same("L3"),
        PadButton.RightStick => Same("R3"),
        _ => Same(button.ToString()),
    };

    /// <summary>The keys of a slot, one after another: "W / ▲".</summary>
    public static string Keys(IReadOnlyList<Key> keys, int language) =>
        keys.Count == 0 ? Unbound.In(language) : string.Join(" / ", keys.Select(k => KeyName(k).In(language)));

    /// <summary>
    /// For captions that read the same in English and Spanish.
    /// </summary>
    private static Phrase Same(string text) => new(text, text);
}
