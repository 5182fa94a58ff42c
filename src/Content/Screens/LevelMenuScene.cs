using TankBattle.Content.Interface;
using TankBattle.Game.Flow;

namespace TankBattle.Content.Screens;

/// <summary>The level menu "Menu": one button per level, locked until the level before it has been won.</summary>
public static class LevelMenuScene
{
    public const string Name = ControlJuego.LevelMenuScene;

    public static SceneDefinition Definition(int levelCount) => new(Name, scene => Build(scene, levelCount));

    private static void Build(Scene scene, int levelCount)
    {
        SceneObject code = scene.CreateObject(ControlJuego.ObjectName);
        var control = code.AddComponent<ControlJuego>();
        code.AddComponent<CargarYGuardar>();

        SceneObject canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Background", RectLayout.Stretch(), Palette.Backdrop);
        Ui.Label(canvas, "Title", "TankBattle", RectLayout.At(new(0.5f, 1f), new(800, 90), new(0, -80)), 64f);
        Ui.Label(canvas, "Subtitle", "Choose a level", RectLayout.At(new(0.5f, 1f), new(800, 50), new(0, -150)), 30f);

        const int columns = 4;
        int rows = (levelCount + columns - 1) / columns;
        var buttons = new Button?[levelCount];
        SceneObject grid = Ui.Group(canvas, "Levels", RectLayout.Centered(columns * 220, Math.Max(1, rows) * 120, 0, -40));
        for (int i = 0; i < levelCount; i++)
        {
            int level = i + 1;
            int inRow = Math.Min(columns, levelCount - i / columns * columns);
            float x = (i % columns - (inRow - 1) / 2f) * 220f;
            float y = ((rows - 1) / 2f - i / columns) * 120f;
            buttons[i] = Ui.Button(grid, $"Nivel{level}", $"Level {level}", RectLayout.Centered(190, 90, x, y),
                () => control.CambiarNivel(level), interactable: false);
        }
        control.botonesMenu = buttons;
    }
}
