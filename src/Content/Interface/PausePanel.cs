using TankBattle.Content.Controls;
using TankBattle.Game.Combat;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Interface;

/// <summary>
/// A level's pause button (Escape presses it too) and the pause panel it opens: resume (Escape again), restart the
/// level, or exit to the garage.
/// </summary>
public static class PausePanel
{
    public const string ButtonName = "PauseButton";
    public const string PanelName = "PausePanel";

    private static readonly Color Tint = new(20, 24, 18, 200);
    private static readonly Phrase Resume = new("Resume", "Seguir");

    /// <summary>
    /// Builds the button on <paramref name="hud"/> and the panel on its own canvas for a deployed player tank: pausing
    /// hides the tank's control panel (joystick included) and the pause button, which its health also hides at death.
    /// </summary>
    public static GameManager AddFor(SceneObject tank, SceneObject hud, RectLayout buttonPlace)
    {
        (GameManager manager, Button pause) = Add(tank.Scene, hud, buttonPlace);
        manager.UIControls = [tank.Find(PlayerControlPanel.ObjectName), pause.Owner];
        manager.joystick = [tank.GetComponentInChildren<Joystick>()];
        tank.GetComponent<Health>()?.Pause = pause.Owner;
        return manager;
    }

    /// <summary>Builds the button on <paramref name="hud"/> and the panel on its own canvas; the manager's controls are the caller's to fill.</summary>
    public static (GameManager Manager, Button PauseButton) Add(Scene scene, SceneObject hud, RectLayout buttonPlace)
    {
        SceneObject holder = scene.CreateObject("GameManager");
        var manager = holder.AddComponent<GameManager>();
        Button pause = Ui.Button(hud, ButtonName, "", buttonPlace, manager.PauseControl).WithAction(InputActions.Pause)
            .LabelledWithKey(ControlNames.ActionName(InputActions.Pause), keys => keys.Pause);

        SceneObject panel = scene.CreateObject(PanelName);
        panel.AddComponent(new Canvas { SortOrder = 30 });
        Ui.Panel(panel, "Tint", RectLayout.Stretch(), Tint);
        Image box = Ui.Panel(panel, "Box", RectLayout.Centered(520, 420), Palette.Panel);
        Ui.Label(box.Owner, "Title", "Paused", RectLayout.At(new(0.5f, 1f), new(480, 80), new(0, -55)), 60f, Palette.Victory).AlsoInSpanish("En pausa");
        Ui.Button(box.Owner, "Resume", "", RectLayout.At(new(0.5f, 0.5f), new(400, 70), new(0, 40)), manager.Resume).WithAction(InputActions.Pause)
            .LabelledWithKey(Resume, keys => keys.Pause);
        Ui.Button(box.Owner, "Restart", "Restart the level", RectLayout.At(new(0.5f, 0.5f), new(400, 70), new(0, -50)), manager.Restart).AlsoInSpanish("Reiniciar el nivel");
        Ui.Button(box.Owner, "Exit", "Exit to the garage", RectLayout.At(new(0.5f, 0.5f), new(400, 70), new(0, -140)), manager.Exit).AlsoInSpanish("Salir al garaje");
        panel.SetActive(false);
        manager.panelPause = panel;
        return (manager, pause);
    }
}
