using TankBattle.Content.Interface;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Controls;

/// <summary>
/// What a level shows about the controls in use, on the player's playing screen (hidden at death and victory with it):
/// a strip of key hints along the bottom while the touch controls are hidden, with a lamp that tells the fire button's
/// READY or reload, and the first-time explanation of the kind of controls the player uses.
/// </summary>
public static class ControlHelp
{
    public const string HintStripName = "KeyHints";
    public const string PromptName = "ControlsPrompt";

    private static readonly Color ReadyGreen = new(120, 200, 96);
    private static readonly Color ReloadOrange = new(255, 150, 60);
    private static readonly Phrase Ready = new("READY", "LISTO");
    private static readonly Phrase Reloading = new("Reload", "Recarga");

    /// <param name="tank">The player's tank, with its playing screen and buttons.</param>
    public static void Add(SceneObject tank)
    {
        SceneObject screen = tank.Find(PlayerControlPanel.ObjectName) ?? throw new InvalidOperationException("The tank has no control panel.");
        HintStrip(tank, screen);
        Prompt(tank, screen);
    }

    private static void HintStrip(SceneObject tank, SceneObject screen)
    {
        Scene scene = tank.Scene;
        Image strip = Ui.Panel(screen, HintStripName, RectLayout.At(new(0.5f, 0f), new(1000, 34), new(0, 24)), Palette.Panel);
        strip.RaycastTarget = false;
        strip.Owner.AddComponent(new WidgetVisibility { Shown = () => !ControlsInUse.TouchControlsShown(scene.Engine) });

        Text lamp = Ui.Label(strip.Owner, "ReloadLamp", "", RectLayout.At(new(0f, 0.5f), new(150, 34), new(80, 0)), 20f);
        SceneObject fire = tank.FindDescendant("FireButton") ?? throw new InvalidOperationException("The tank has no fire button.");
        lamp.Owner.AddComponent(new ReloadLamp
        {
            fireButton = fire.GetComponent<Button>(),
            countdown = fire.Find("Countdown")?.GetComponent<Text>(),
            lamp = lamp,
            ready = Ready,
            reloading = Reloading,
            readyColor = ReadyGreen,
            reloadingColor = ReloadOrange,
        });

        Text hints = Ui.Label(strip.Owner, "Text", "", RectLayout.At(new(0f, 0.5f), new(840, 34), new(155 + 420, 0)), 17f);
        hints.Owner.AddComponent(new ControlHints { text = hints, compose = (language, kind) => ControlTexts.Hints(BoundKeys.Of(scene.Engine.Input.Actions), language, kind) });
    }

    private static void Prompt(SceneObject tank, SceneObject screen)
    {
        Scene scene = tank.Scene;
        // Low on the screen, under the tank and clear of the middle of the view; while the touch controls show, between
        // their two clusters.
        RectLayout centred = RectLayout.At(new(0.5f, 0f), new(640, 136), new(0, 114));
        RectLayout beside = RectLayout.At(new(0.5f, 0f), new(430, 136), new(-110, 114));
        Image panel = Ui.Panel(screen, PromptName, centred, new Color(40, 48, 34, 235));
        panel.RaycastTarget = false;
        // Stretched across the panel, so that they narrow with it beside the touch controls.
        Text title = Ui.Label(panel.Owner, "Title", "", new RectLayout(new(0f, 1f), Vector2.One, new(10, -36), new(-10, -6)), 22f, Palette.Victory);
        Text lines = Ui.Label(panel.Owner, "Text", "", new RectLayout(Vector2.Zero, Vector2.One, new(10, 8), new(-10, -38)), 16f);
        scene.CreateObject("ControlsPromptControl").AddComponent(new ControlsPrompt
        {
            panel = panel.Owner,
            frame = panel,
            centred = centred,
            besideTouchControls = beside,
            title = title,
            text = lines,
            compose = (language, kind) => ControlTexts.Prompt(BoundKeys.Of(scene.Engine.Input.Actions), language, kind, ControlsInUse.MouseAims(scene.Engine)),
        });
    }
}
