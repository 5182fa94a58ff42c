/*
 * Builds the level menu and starts the chosen level. The builder first attaches the scripts to one
 * object, because the interface made after them hands their methods to its buttons. It then lays
 * out a centred grid of level buttons, all created closed, and gives the finished array to
 * ControlJuego. The lock and progress marks on each button share that array or its button. A press
 * ends in OpenLevel, which looks the level up in the engine's scene list by its generated name.
 */
using System.Globalization;
using TankBattle.Content.Accounts;
using TankBattle.Content.Ads;
using TankBattle.Content.Interface;
using TankBattle.Content.Settings;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Screens;

/// <summary>
/// The level menu "Menu": one button per level, locked (greyed, with a padlock caption) until the level before it has
/// been won. An open level opens behind the loading screen; the garage button and the back key (Escape) go back to
/// the tank selection. Keys 1 to 9 press the level buttons, and Enter the newest open level's.
/// </summary>
public static class LevelMenuScene
{
    public const string Name = ControlJuego.LevelMenuScene;

    /// <summary>
    /// The level count is captured here and used each time the scene is built.
    /// </summary>
    public static SceneDefinition Definition(int levelCount) => new(Name, scene => Build(scene, levelCount));

    /// <summary>The scene name of level <paramref name="level"/>.</summary>
    public static string LevelSceneName(int level) => "Nivel_" + level.ToString(CultureInfo.InvariantCulture);

    private static void Build(Scene scene, int levelCount)
    {
        ScreenLanguage.Of(scene);
        SceneObject code = scene.CreateObject(ControlJuego.ObjectName);
        var control = code.AddComponent<ControlJuego>();
        code.AddComponent<CargarYGuardar>();
        code.AddComponent<CoinPrefsManager>();
        var ajustes = code.AddComponent<Ajustes>();
        code.AddComponent<ExitGame>();
        code.AddComponent<FrameRate>();
        var garage = code.AddComponent<MenuSeleccion>();
        // The loader has to exist before the grid, since each level button's action captures it.
        LevelLoader loader = LoadingScreen.Add(code);
        MenuMusic.Add(scene);

        SceneObject canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Background", RectLayout.Stretch(), Palette.Backdrop);
        Ui.Label(canvas, "Title", "Tank Battle", RectLayout.At(new(0.5f, 1f), new(560, 90), new(0, -80)), 52f).AlsoInSpanish("Batalla de tanques");
        Ui.Label(canvas, "Subtitle", "Choose a level", RectLayout.At(new(0.5f, 1f), new(800, 50), new(0, -150)), 30f).AlsoInSpanish("Elige un nivel");
        Ui.Label(canvas, "Coins", "", RectLayout.At(new(1f, 1f), new(340, 50), new(-190, -60)), 30f, Palette.Victory)
            .LabelledIn(SelectionScene.CoinsLabel).Owner.AddComponent<CoinsDisplay>();
        MenuAds.Add(canvas);
        Ui.Button(canvas, "Garage", "Garage (Esc)", RectLayout.At(new(0f, 1f), new(220, 64), new(140, -60)), garage.Seleccion).AlsoInSpanish("Garaje (Esc)");
        SettingsMenu.Build(ajustes, canvas, RectLayout.At(new(0f, 1f), new(220, 64), new(140, -140)));
        HelpFoldOuts.ForLevelMenu(canvas);
        AccountPanel.Fill(scene, content => AccountScreen.Fill(content));

        const int columns = 4;
        // Division rounded up, so a part-filled row counts: 9 levels give (9 + 3) / 4 = 3 rows.
        int rows = (levelCount + columns - 1) / columns;
        var buttons = new Button?[levelCount];
        // With no levels the group still keeps the height of one row, and the loop below adds
        // nothing.
        SceneObject grid = Ui.Group(canvas, "Levels", RectLayout.Centered(columns * 220, Math.Max(1, rows) * 120, 0, 20));
        for (int i = 0; i < levelCount; i++)
        {
            // Declared inside the loop so that each button's action captures its own level number.
            int level = i + 1;
            // How many buttons this row holds, so that a short last row is centred too. With 9
            // levels, i = 8 gives min(4, 9 - 8) = 1, hence x = 0 and y = (1 - 2) * 120 = -120.
            int inRow = Math.Min(columns, levelCount - i / columns * columns);
            float x = (i % columns - (inRow - 1) / 2f) * 220f;
            float y = ((rows - 1) / 2f - i / columns) * 120f;
            Button button = Ui.Button(grid, $"Nivel{level}", $"Level {level}", RectLayout.Centered(190, 90, x, y),
                () => OpenLevel(scene, loader, control, level), interactable: false).AlsoInSpanish($"Nivel {level}");
            // Level 1 takes Digit1 and level 9 the key eight places after it; levels from 10 on
            // get no number key.
            if (level <= 9) button.WithKey(Key.Digit1 + i);
            // The caption is the button's first child and is fetched before the marks are added;
            // it moves up to leave the lower part of the button to them.
            Text caption = button.Owner.Children[0].GetComponent<Text>()!;
            caption.Layout = RectLayout.At(new(0.5f, 1f), new(190, 40), new(0, -32));
            RectLayout underCaption = RectLayout.At(new(0.5f, 0f), new(190, 30), new(0, 24));
            // The three marks, locked, won and next, use the same rectangle under the caption, so
            // two shown together would overlap.
            SceneObject locked = Ui.Label(button.Owner, "Locked", "locked", underCaption, 20f).AlsoInSpanish("bloqueado").Owner;
            button.Owner.AddComponent(new LockMark { button = button, mark = locked });
            // Receives the whole array while it is still being filled: entries from this index on
            // stay null until the loop reaches them. The Enter shortcut is created disabled, since
            // each level button has one and they would otherwise all answer the same key.
            button.Owner.AddComponent(new LevelProgressMark
            {
                buttons = buttons,
                index = i,
                wonMark = Ui.Label(button.Owner, "Won", "won", underCaption, 20f, Palette.AccentText).AlsoInSpanish("ganado").Owner,
                nextMark = Ui.Label(button.Owner, "Next", "play next (Enter)", underCaption, 20f, Palette.AccentText).AlsoInSpanish("siguiente (Intro)").Owner,
                nextKey = button.Owner.AddComponent(new ButtonShortcut { Key = Key.Enter, Target = button, Enabled = false }),
            });
            buttons[i] = button;
        }
        control.botonesMenu = buttons;
        Ui.Label(canvas, "Hint", "Win a level to open the next one", RectLayout.At(new(0.5f, 1f), new(900, 40), new(0, -195)), 24f).AlsoInSpanish("Gana un nivel para abrir el siguiente");
    }

    /// <summary>Opens a level behind the loading screen; a level missing from the scene list goes the plain way, which logs it.</summary>
    private static void OpenLevel(Scene scene, LevelLoader loader, ControlJuego control, int level)
    {
        // The list position is what the loader needs; a negative one means the name is not in the
        // list.
        int index = scene.Engine.Scenes.List.IndexOf(LevelSceneName(level));
        if (index >= 0) loader.LoadLevel(index);
        else control.CambiarNivel(level);
    }
}
