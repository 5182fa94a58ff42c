using TankBattle.Content.Interface;
namespace TankBattle.Content.Settings;

/// <summary>The shared look of the overlay panels: each on its own canvas over the screen, a tint behind a box.</summary>
internal static class PanelLook
{
    public static readonly Color Tint = new(16, 20, 14, 190);
    public static readonly Color Box = new(46, 54, 40);
    public static readonly Color Row = new(64, 74, 54, 255);
    public const int SettingsOrder = 40;
    public const int AccountOrder = 41;
    public const int InfoOrder = 42;
    public const int QuestionOrder = 45;

    /// <summary>Alerts draw over every panel, the one that raised them included.</summary>
    public const int AlertOrder = 60;

    /// <summary>A hidden panel on its own canvas: a tint over the whole screen that stops the pointer, and a box in the middle.</summary>
    public static (SceneObject Panel, SceneObject Box) Overlay(Scene scene, string name, int sortOrder, float width, float height, string title, string spanishTitle)
    {
        SceneObject panel = Ui.Canvas(scene, name, sortOrder);
        Ui.Panel(panel, "Tint", RectLayout.Stretch(), Tint);
        SceneObject box = Ui.Panel(panel, "Box", RectLayout.Centered(width, height), Box).Owner;
        Ui.Label(box, "Title", title, RectLayout.At(new(0.5f, 1f), new(width - 40, 64), new(0, -46)), 44f, Palette.Victory).AlsoInSpanish(spanishTitle);
        panel.SetActive(false);
        return (panel, box);
    }

    public static Button BackButton(SceneObject box, Action onClick, float x = 0f) =>
        Ui.Button(box, "Back", "Back (Esc)", RectLayout.At(new(0.5f, 0f), new(180, 58), new(x, 50)), onClick).AlsoInSpanish("Volver (Esc)");
}
