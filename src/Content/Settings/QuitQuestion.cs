using TankBattle.Content.Interface;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Settings;

/// <summary>
/// The garage's question before the back key quits the game: Quit (Enter) quits as the back key always did, Stay
/// (or the back key again) closes the question.
/// </summary>
public static class QuitQuestion
{
    public const string PanelName = "QuitQuestion";
    public const string QuitButtonName = "QuitGame";
    public const string StayButtonName = "Stay";

    public static SceneObject Build(BackKeySteps steps)
    {
        Scene scene = steps.Scene;
        (SceneObject panel, SceneObject box) = PanelLook.Overlay(scene, PanelName, PanelLook.QuestionOrder, 600, 240, "Quit the game?", "¿Salir del juego?");
        Ui.Button(box, QuitButtonName, "Quit (Enter)", RectLayout.At(new(0.5f, 0f), new(240, 64), new(-135, 60)), scene.Engine.Application.Quit)
            .AlsoInSpanish("Salir (Intro)")
            .WithKey(Key.Enter);
        Ui.Button(box, StayButtonName, "Stay (Esc)", RectLayout.At(new(0.5f, 0f), new(240, 64), new(135, 60)), () => panel.SetActive(false))
            .AlsoInSpanish("Quedarse (Esc)");
        steps.OverPanels.Insert(0, new BackKeySteps.Step(() => panel.ActiveSelf, () => panel.SetActive(false)));
        steps.AskBeforeLeaving = () => panel.SetActive(true);
        steps.Owner.AddComponent(new KeysBehindPanels { Panels = [panel] });
        return panel;
    }
}
