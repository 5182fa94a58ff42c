using System.Globalization;
using TankBattle.Game.Accounts;

namespace TankBattle.Game.Flow;

/// <summary>
/// Keeps the highest level won, enables the level menu's buttons for the levels that are open, opens a level
/// when its button is pressed, and records a level as won when it ends in victory.
/// </summary>
public sealed class ControlJuego : Component
{
    public const string LevelMenuScene = "Menu";
    public const string LevelProgressKey = "Lvl";
    public const string ObjectName = "ControlJuego";

    static ControlJuego() => ClassWideState.RegisterReset(() => nivelesDesbloqueados = 0);

    /// <summary>The highest level number won, shared by every <see cref="ControlJuego"/> of the run.</summary>
    public static int nivelesDesbloqueados;

    /// <summary>In a level scene, that level's own number (1 for the first level).</summary>
    public int nivelActual;

    /// <summary>On the level menu, the level buttons in level order: button i opens level i + 1.</summary>
    public Button?[] botonesMenu = [];

    /// <summary>The level's own <see cref="ControlJuego"/>: the one on the scene object named "ControlJuego", if any.</summary>
    public static ControlJuego? InScene(Scene scene) => scene.Find(ObjectName)?.GetComponent<ControlJuego>();

    protected override void OnFirstFrame()
    {
        if (Engine.ActiveScene?.Name == LevelMenuScene) ActualizarBotones();
    }

    /// <summary>Makes the first "Lvl" + 1 level buttons pressable.</summary>
    public void ActualizarBotones()
    {
        nivelesDesbloqueados = Engine.Preferences.GetInt(LevelProgressKey);
        for (int i = 0; i <= nivelesDesbloqueados && i < botonesMenu.Length; i++)
            if (botonesMenu[i] is { } button) button.Interactable = true;
    }

    /// <summary>0 opens the level menu; n above 0 opens level n.</summary>
    public void CambiarNivel(int nivel) =>
        Engine.Scenes.Load(nivel == 0 ? "menu" : "Nivel_" + nivel.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Records this level as won (when it lies beyond the progress so far) and returns to the level menu. The level is
    /// saved at once: left for a later save, a crash before the next coin change would lock the level again.
    /// </summary>
    public void DesbloquearNivel()
    {
        // A level opened without the level menu (from the command line, by the bot) holds the progress file's figure,
        // which may lag behind the stored progress: a win never lowers what the player has earned.
        nivelesDesbloqueados = Math.Max(nivelesDesbloqueados, Engine.Preferences.GetInt(LevelProgressKey));
        if (nivelesDesbloqueados < nivelActual)
        {
            nivelesDesbloqueados = nivelActual;
            Engine.Preferences.SetInt(LevelProgressKey, nivelActual);
            Engine.Preferences.Save();
        }
        PlayerScores.instance?.OnLevelRecorded();
        Engine.Scenes.Load("menu");
    }
}
