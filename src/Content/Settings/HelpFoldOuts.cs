/*
 * Adds the fold-out help to the garage and the level menu. A toggle component holds each menu's
 * open flag, the header button made by FoldOutMenu flips it, and a follower added beside the
 * returned controller passes it on as the boolean that FoldOutBox reads to show or hide the box.
 * Each flag also gets a back-key step, so the screen's settings must be built before either method
 * runs. The tank controls and battle tips are worded from the bound keys rather than from fixed
 * text.
 */
using TankBattle.Content.Controls;
using TankBattle.Content.Interface;
using TankBattle.Game.Settings;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Settings;

/// <summary>
/// The fold-out help menus of the two menu screens: the garage's keys and shop under its top bar, and on the level
/// menu a note on levels and a two-part menu of tank controls and battle tips along the bottom.
/// </summary>
public static class HelpFoldOuts
{
    /// <summary>
    /// Width of one column; the column centres and both holders' sizes are worked out from it, with
    /// gaps of 10 between columns.
    /// </summary>
    public const float Width = 340f;

    /// <summary>The garage's menus; <paramref name="code"/> is its scene object "Code", which holds the first toggle.</summary>
    public static void ForGarage(SceneObject canvas, SceneObject code)
    {
        var boton = code.AddComponent<Boton>();
        var botonII = code.Scene.CreateObject("CodeII").AddComponent<BotonII>();
        // BackSteps throws if SettingsMenu.Build has not yet run for this Ajustes, which must sit
        // on the same object as the first toggle.
        BackKeySteps steps = SettingsMenu.BackSteps(code.GetComponent<Ajustes>()!);
        // The action is the same toggle the header calls, so the step must test the flag first:
        // run on a closed menu, it would open it.
        steps.UnderPanels.Add(new BackKeySteps.Step(() => boton.showMenu, boton.ButtonShowMenu));
        steps.UnderPanels.Add(new BackKeySteps.Step(() => botonII.showMenuII, botonII.ButtonShowMenuII));
        // Spans x from 10 to 700, which is two columns of 340 with 10 between them, centred at
        // -175 and 175. The top 90 is left free for the bar.
        SceneObject place = Ui.Group(canvas, "FoldOuts", new RectLayout(new(0f, 0f), new(0f, 1f), new(10, 0), new(10 + 2 * Width + 10, -90)));
        FoldOutMenu.Build(place, "GarageKeys", Width, new FoldOutMenu.Part("KeysMenu", -Width / 2 - 5, ("Garage keys", "Teclas del garaje"),
            ("1 to 6: show a tank\nB: buy the tank on show\nEnter: choose a level\nEsc: close a panel, quit",
             "1 a 6: ver un tanque\nB: comprar el tanque\nIntro: elegir un nivel\nEsc: cerrar un panel, salir"),
            FoldOut<Boton>.ShowMenuParameter, boton.ButtonShowMenu)).Owner.AddComponent<DropDown>();
        // Reuses the parameter name of the menu above without a clash, because each
        // FoldOutMenu.Build call makes its own controller.
        FoldOutMenu.Build(place, "ShopNotes", Width, new FoldOutMenu.Part("ShopMenu", Width / 2 + 5, ("The shop", "La tienda"),
            ("Tanks you buy stay yours.\nEvery enemy destroyed\npays 3,000 coins.",
             "Un tanque comprado es tuyo\npara siempre. Cada enemigo\nabatido paga 3.000 monedas."),
            FoldOut<Boton>.ShowMenuParameter, botonII.ButtonShowMenuII)).Owner.AddComponent<DropDownII>();
    }

    /// <summary>
    /// Needs an Ajustes somewhere in the canvas's scene, active or not, with its settings already
    /// built.
    /// </summary>
    public static void ForLevelMenu(SceneObject canvas)
    {
        Scene scene = canvas.Scene;
        var botonIII = scene.CreateObject("CodeIII").AddComponent<BotonIII>();
        var botonIV = scene.CreateObject("CodeIV").AddComponent<BotonIV>();
        BackKeySteps steps = SettingsMenu.BackSteps(scene.FindComponent<Ajustes>(includeInactive: true)!);
        steps.UnderPanels.Add(new BackKeySteps.Step(() => botonIII.showMenuIII, botonIII.ButtonShowMenuIII));
        steps.UnderPanels.Add(new BackKeySteps.Step(() => botonIV.showMenuIV, botonIV.ButtonShowMenuIV));
        steps.UnderPanels.Add(new BackKeySteps.Step(() => botonIV.showMenuV, botonIV.ButtonShowMenuV));
        // Three columns of 340 and two gaps of 10 make 1040, centred on the bottom edge. The
        // height of 250 holds a header of 56, a gap of 8 and a box of 170, 234 in all.
        SceneObject place = Ui.Group(canvas, "FoldOuts", new RectLayout(new(0.5f, 0f), new(0.5f, 0f), new(-1.5f * Width - 10, 0), new(1.5f * Width + 10, 250)));
        FoldOutMenu.Build(place, "LevelNotes", Width, new FoldOutMenu.Part("LevelsMenu", -Width - 10, ("Levels", "Niveles"),
            ("Destroy the level's target\nof enemy tanks to win it.\nA win opens the next level.",
             "Destruye los tanques que\npide el nivel para ganarlo.\nGanar abre el siguiente."),
            FoldOut<Boton>.ShowMenuParameter, botonIII.ButtonShowMenuIII)).Owner.AddComponent<DropDownIII>();
        // These two parts share one controller, so they need different parameters, and the single
        // DropDownIV added below serves both.
        AnimationController two = FoldOutMenu.Build(place, "BattleNotes", Width,
            new FoldOutMenu.Part("ControlsMenu", 0, ("Tank controls", "Controles"),
                ("", ""), // worded from the key bindings below
                DropDownIV.ShowMenuIVParameter, botonIV.ButtonShowMenuIV),
            new FoldOutMenu.Part("TipsMenu", Width + 10, ("Battle tips", "Consejos"),
                ("", ""), // worded from the key bindings below
                DropDownIV.ShowMenuVParameter, botonIV.ButtonShowMenuV));
        two.Owner.AddComponent<DropDownIV>();
        // FoldOutMenu names a box after its part plus "Box" and its text "Body"; renaming a part
        // without changing these lookups ends in a null reference.
        two.Owner.Find("ControlsMenuBox")!.Find("Body")!.GetComponent<Text>()!.NamingKeys(TankControls);
        two.Owner.Find("TipsMenuBox")!.Find("Body")!.GetComponent<Text>()!.NamingKeys(BattleTips);
    }

    /// <summary>
    /// One line per action, with key names taken from the bindings passed in. Any language value
    /// other than Spanish gives English.
    /// </summary>
    private static string TankControls(BoundKeys keys, int language) => language == Idioma.Spanish
        ? $"{KeyNames.Drive(keys, language, spaced: true)}: conducir\n{KeyNames.Pair(keys.TurretLeft, keys.TurretRight, language)}: girar la torreta\n"
          + $"{KeyNames.Pair(keys.BarrelUp, keys.BarrelDown, language)}: subir, bajar el cañón\n{KeyNames.Of(keys.Fire, language)}: disparar"
        : $"{KeyNames.Drive(keys, language, spaced: true)}: drive\n{KeyNames.Pair(keys.TurretLeft, keys.TurretRight, language)}: turn the turret\n"
          + $"{KeyNames.Pair(keys.BarrelUp, keys.BarrelDown, language)}: raise, lower the gun\n{KeyNames.Of(keys.Fire, language)}: fire";

    private static string BattleTips(BoundKeys keys, int language) => language == Idioma.Spanish
        ? $"Dispara con el cañón cargado.\nNo te quedes en el agua.\n{KeyNames.Of(keys.Pause, language)} pone la batalla en pausa."
        : $"Fire when the gun is loaded.\nKeep out of deep water.\n{KeyNames.Of(keys.Pause, language)} pauses the battle.";
}
