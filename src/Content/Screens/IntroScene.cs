/*
 * Defines the intro scene, built wholly in code when the scene definition runs its builder. The
 * builder first makes a "Intro" object whose scripts run the screen, then sets the stage with two
 * tank models cloned from their templates, and last lays the canvas with its title band and hint
 * over it. No method here waits for time or input: that is left to the components attached to the
 * code object.
 */
using TankBattle.Content.Interface;
using TankBattle.Content.Tanks;
using TankBattle.Game.Flow;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Screens;

/// <summary>The intro: the game's title over two tanks on the field; it moves on after 5.3 seconds or at a touch or a key.</summary>
public static class IntroScene
{
    public const string Name = "Intro";

    public static SceneDefinition Definition() => new(Name, Build);

    private static void Build(Scene scene)
    {
        ScreenLanguage.Of(scene);
        SceneObject code = scene.CreateObject("Intro");
        code.AddComponent<IntroScript>();
        code.AddComponent<FrameRate>();

        Stage.Build(scene, cameraAt: new Vector3(0f, 3.2f, -13f), lookAt: new Vector3(0f, 1.6f, 0f));
        scene.Clone(PlayerTankTemplates.Model(PlayerTankCatalog.TigerI), new Vector3(-3.4f, 0f, 1.5f), Angles.AxisAngle(Vectors.Up, -155f));
        scene.Clone(PlayerTankTemplates.Model(PlayerTankCatalog.T34), new Vector3(3.6f, 0f, 0f), Angles.AxisAngle(Vectors.Up, 150f));

        SceneObject canvas = Ui.Canvas(scene, "Canvas");
        // Hung from the top edge: 210 high with its middle 150 down, the band covers 45 to 255
        // below the edge.
        Image band = Ui.Panel(canvas, "TitleBand", RectLayout.At(new(0.5f, 1f), new(1280, 210), new(0, -150)), Palette.Panel);
        // The band is only a backdrop, so it is kept out of pointer hits.
        band.RaycastTarget = false;
        Ui.Label(band.Owner, "Title", "TANK BATTLE", RectLayout.At(new(0.5f, 0.5f), new(1200, 120), new(0, 22)), 110f, Palette.Victory).AlsoInSpanish("BATALLA DE TANQUES");
        Ui.Label(band.Owner, "Subtitle", "Choose your tank, win the field, earn the next one", RectLayout.At(new(0.5f, 0.5f), new(1200, 40), new(0, -62)), 30f)
            .AlsoInSpanish("Elige tu tanque, gana el campo, consigue el siguiente");
        Ui.Label(canvas, "Hint", "Touch the screen or press any key to start", RectLayout.At(new(0.5f, 0f), new(1000, 50), new(0, 60)), 28f)
            .AlsoInSpanish("Toca la pantalla o pulsa una tecla para empezar");
    }
}
