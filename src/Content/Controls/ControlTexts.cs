/*
 * Composes the control texts from two-language phrases and the key names bound at the moment of
 * the call. Hints gives a single line and Prompt a title with several lines; ControlHelp passes
 * both as compose callbacks and reads BoundKeys afresh each time, so a rebind shows at the next
 * composition. Nothing is stored between calls, and KeyNames words each key. Gamepad and touch
 * texts are fixed phrases, while the keyboard texts are assembled from parts.
 */
using TankBattle.Game.Player;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Controls;

/// <summary>What the level tells the player about the controls in use: the key hints strip and the first-time explanation.</summary>
public static class ControlTexts
{
    /// <summary>
    /// These action words serve both methods, so they stay lower case and without punctuation: with
    /// Q and E bound, Hints makes "Q/E turret" and Prompt "Q/E: turret".
    /// </summary>
    private static readonly Phrase Drive = new("drive", "conducir");
    private static readonly Phrase Turret = new("turret", "torreta");
    private static readonly Phrase Barrel = new("barrel", "cañón");
    private static readonly Phrase Fire = new("fire", "disparar");
    /// <summary>
    /// Used by the strip alone; the prompt says GunnerView instead.
    /// </summary>
    private static readonly Phrase View = new("view", "vista");
    private static readonly Phrase Pause = new("pause", "pausa");
    /// <summary>
    /// Names its sticks and buttons in the text itself, so rebinding leaves it unchanged; edit it
    /// by hand if the pad's controls change.
    /// </summary>
    private static readonly Phrase PadHints = new(
        "Left stick drive · Right stick turret and barrel · A fire · B pause",
        "Stick izquierdo conducir · Stick derecho torreta y cañón · A disparar · B pausa");

    private static readonly Phrase KeyboardTitle = new("Keyboard and mouse", "Teclado y ratón");
    /// <summary>
    /// Chosen when mouseAims is true, otherwise MouseLookLine. The right button differs between the
    /// two: here it is free for the gunner view, there it is held to look round.
    /// </summary>
    private static readonly Phrase MouseAimLine = new(
        "Mouse: look and aim · Left button: fire · Wheel: zoom",
        "Ratón: mirar y apuntar · Botón izquierdo: disparar · Rueda: zoom");
    private static readonly Phrase MouseLookLine = new(
        "Drag, or hold the right button: look round · Wheel: zoom",
        "Arrastra, o mantén el botón derecho: mirar · Rueda: zoom");
    /// <summary>
    /// Follows a key name, as in "V: gunner view", when the mouse does not aim.
    /// RightButtonGunnerView is a whole entry and replaces key and words together.
    /// </summary>
    private static readonly Phrase GunnerView = new("gunner view", "vista de artillero");
    private static readonly Phrase RightButtonGunnerView = new("Right button: gunner view", "Botón derecho: vista de artillero");
    private static readonly Phrase KeyboardClose = new("Any key or click closes this", "Cualquier tecla o clic lo cierra");

    private static readonly Phrase PadTitle = new("Gamepad", "Mando");
    /// <summary>
    /// Carries its own line breaks and closing line, whereas the keyboard prompt joins its lines in
    /// code and appends KeyboardClose.
    /// </summary>
    private static readonly Phrase PadPrompt = new(
        "Left stick or d-pad: drive · Right stick: turret and barrel\nA: fire · B: pause\nAny button closes this",
        "Stick izquierdo o cruceta: conducir · Stick derecho: torreta y cañón\nA: disparar · B: pausa\nCualquier botón lo cierra");
    private static readonly Phrase TouchTitle = new("Touch controls", "Controles táctiles");
    /// <summary>
    /// Four lines, like the keyboard prompt. ControlHelp's text area is 136 - 8 - 38 = 90 units
    /// high at size 16, so check the fit before adding a line. READY and LISTO also appear in
    /// ControlHelp's Ready phrase; reword them together.
    /// </summary>
    private static readonly Phrase TouchPrompt = new(
        "Bottom left: drive · Bottom right: turret\nFIRE fires when it shows READY\nDrag the screen to look round\nTap to close",
        "Abajo izquierda: conducir · Derecha: torreta\nFUEGO dispara cuando muestra LISTO\nArrastra la pantalla para mirar\nToca para cerrar");

    /// <summary>The strip shown while the touch controls are hidden: "WASD drive · Q/E turret · … · V view · Esc pause".</summary>
    public static string Hints(BoundKeys keys, int language, ControlKind kind)
    {
        // Any kind other than Gamepad, Touch included, goes on to the keyboard line below.
        if (kind == ControlKind.Gamepad) return PadHints.In(language);
        // An unbound key still keeps its entry, worded "none" or "ninguna". Drive keys run
        // together only if all four names are one character long: W, A, S, D give "WASD", but with
        // left unbound the result is "W none S D".
        return string.Join(" · ",
            $"{KeyNames.Drive(keys, language)} {Drive.In(language)}",
            $"{KeyNames.Pair(keys.TurretLeft, keys.TurretRight, language)} {Turret.In(language)}",
            $"{KeyNames.Pair(keys.BarrelUp, keys.BarrelDown, language)} {Barrel.In(language)}",
            $"{KeyNames.Of(keys.Fire, language)} {Fire.In(language)}",
            $"{KeyNames.Of(keys.View, language)} {View.In(language)}",
            $"{KeyNames.Of(keys.Pause, language)} {Pause.In(language)}");
    }

    /// <summary>The first-time explanation of <paramref name="kind"/>: a title and a few short lines.</summary>
    public static (string Title, string Lines) Prompt(BoundKeys keys, int language, ControlKind kind, bool mouseAims) => kind switch
    {
        ControlKind.Gamepad => (PadTitle.In(language), PadPrompt.In(language)),
        ControlKind.Touch => (TouchTitle.In(language), TouchPrompt.In(language)),
        _ => (KeyboardTitle.In(language), string.Join("\n",
            string.Join(" · ",
                $"{KeyNames.Drive(keys, language)}: {Drive.In(language)}",
                $"{KeyNames.Pair(keys.TurretLeft, keys.TurretRight, language)}: {Turret.In(language)}",
                $"{KeyNames.Pair(keys.BarrelUp, keys.BarrelDown, language)}: {Barrel.In(language)}"),
            (mouseAims ? MouseAimLine : MouseLookLine).In(language),
            string.Join(" · ",
                $"{KeyNames.Of(keys.Fire, language)}: {Fire.In(language)}",
                mouseAims ? RightButtonGunnerView.In(language) : $"{KeyNames.Of(keys.View, language)}: {GunnerView.In(language)}",
                $"{KeyNames.Of(keys.Pause, language)}: {Pause.In(language)}"),
            KeyboardClose.In(language))),
    };
}
