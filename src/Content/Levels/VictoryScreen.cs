using TankBattle.Content.Interface;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Levels;

/// <summary>
/// The victory panel of a level with the results of its play (kills, coins earned, time, shots and hits), on a canvas
/// of its own above the play HUD and the tank's controls, so that nothing of the play is drawn through it.
/// </summary>
/// <param name="Panel">Shown by the victory presentation.</param>
/// <param name="Heading">"Victory!", which the presentation grows in.</param>
public sealed record VictoryScreen(SceneObject Panel, Text Heading, LevelResults Results)
{
    public const string CanvasName = "VictoryScreen";
    public const string PanelName = "VictoryPanel";

    /// <summary>Above the HUD (0), the controls (1) and the death screen (10); below the pause panel (30).</summary>
    public const int SortOrder = 20;

    public const float HeadingSize = 72f;

    private const float FirstRow = -190f;
    private const float RowStep = 38f;

    public static VictoryScreen Build(Scene scene, LevelLayout layout)
    {
        SceneObject canvas = Ui.Canvas(scene, CanvasName, SortOrder);
        // Opaque: the results must read over any battlefield.
        Image victory = Ui.Panel(canvas, PanelName, RectLayout.Centered(640, 410), Palette.Panel with { A = 255 });
        Text heading = Ui.Label(victory.Owner, "Title", "Victory!", RectLayout.At(new(0.5f, 1f), new(600, 100), new(0, -62)), HeadingSize, Palette.Victory)
            .AlsoInSpanish("¡Victoria!");
        Ui.Label(victory.Owner, "Message", $"Level {layout.Number} complete", RectLayout.At(new(0.5f, 1f), new(600, 44), new(0, -134)), 30f)
            .AlsoInSpanish($"Nivel {layout.Number} completado");

        SceneObject table = Ui.Group(victory.Owner, "Results", RectLayout.Stretch());
        Text Row(int row, Phrase label)
        {
            float y = FirstRow - RowStep * row;
            Ui.Label(table, label.English, label.English, RectLayout.At(new(0.5f, 1f), new(300, 34), new(-120, y)), 26f, alignment: TextAlignment.Left)
                .AlsoInSpanish(label.Spanish);
            return Ui.Label(table, label.English + " value", "", RectLayout.At(new(0.5f, 1f), new(220, 34), new(160, y)), 26f, Palette.Victory,
                TextAlignment.Right);
        }
        var results = scene.CreateObject("LevelResults").AddComponent(new LevelResults
        {
            panel = victory.Owner,
            kills = Row(0, new("Enemies destroyed", "Enemigos destruidos")),
            coins = Row(1, new("Coins earned", "Monedas ganadas")),
            time = Row(2, new("Time", "Tiempo")),
            shots = Row(3, new("Shots fired", "Disparos")),
            hits = Row(4, new("Hits (accuracy)", "Impactos (precisión)")),
        });
        return new VictoryScreen(victory.Owner, heading, results);
    }
}
