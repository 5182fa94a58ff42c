/*
 * Builds a level's loading overlay from code, hides it, and hands its root, bar and percentage
 * text to a LevelLoader on the caller's holder, which is returned.
 */
using TankBattle.Game.Flow;

namespace TankBattle.Content.Interface;

/// <summary>The loading screen a level opens behind: a full-screen panel with a progress bar and its percentage, hidden until a load starts.</summary>
public static class LoadingScreen
{
    public const string ObjectName = "LoadingScreen";

    public static LevelLoader Add(SceneObject holder)
    {
        Scene scene = holder.Scene;
        // Created without the holder as parent, so switching the screen off leaves the holder, and
        // the loader on it, active.
        SceneObject screen = scene.CreateObject(ObjectName);
        // Sorts above the pause panel's canvas, which uses 30.
        screen.AddComponent(new Canvas { SortOrder = 50 });
        Ui.Panel(screen, "Backdrop", RectLayout.Stretch(), Palette.Backdrop);
        Ui.Label(screen, "Title", "Loading the battlefield", RectLayout.Centered(900, 80, 0, 80), 54f, Palette.Victory).AlsoInSpanish("Cargando el campo de batalla");
        // Offsets count from the centre: the bar spans +12 to -32, clear of the percentage, whose
        // top edge is at -50.
        Slider bar = screen.Scene.CreateObject("ProgressBar", screen).AddComponent(new Slider
        {
            Layout = RectLayout.Centered(700, 44, 0, -10),
            Color = Palette.Accent,
        });
        Text percent = Ui.Label(screen, "Percentage", "0%", RectLayout.Centered(300, 50, 0, -75), 36f);
        Ui.Label(screen, "Hint", "In a level, Escape pauses the game", RectLayout.At(new(0.5f, 0f), new(900, 40), new(0, 60)), 24f).AlsoInSpanish("En un nivel, Escape pausa el juego");
        screen.SetActive(false);
        return holder.AddComponent(new LevelLoader { loadingScreen = screen, slider = bar, progressText = percent });
    }
}
