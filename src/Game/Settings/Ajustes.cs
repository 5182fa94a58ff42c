using TankBattle.Game.Flow;

namespace TankBattle.Game.Settings;

/// <summary>
/// A menu screen's stack of overlay panels (settings, then account or information over it). The back key closes the
/// topmost one; with none open it leaves the screen: the tank selection quits the game, the level menu goes back to
/// the tank selection.
/// </summary>
public sealed class Ajustes : Component
{
    public static Ajustes? instance { get => field.Alive(); set; }

    public SceneObject? PanelAjustes;
    public SceneObject? PanelAccount;
    public SceneObject? PanelInfo;

    /// <summary>The button that opens the settings panel, hidden while it is open.</summary>
    public SceneObject? Boton;

    /// <summary>0 no panel, 1 settings, 2 account over settings, 3 information over settings.</summary>
    public int Panels;

    protected override void OnCreate() => instance = this;

    public void Configuracion()
    {
        PanelAjustes?.SetActive(true);
        Panels = 1;
        Boton?.SetActive(false);
    }

    public void Regresar()
    {
        PanelAjustes?.SetActive(false);
        Boton?.SetActive(true);
        Panels = 0;
    }

    public void Account()
    {
        PanelAccount?.SetActive(true);
        Panels = 2;
    }

    public void Back()
    {
        PanelAccount?.SetActive(false);
        Panels = 1;
    }

    public void Info()
    {
        PanelInfo?.SetActive(true);
        Panels = 3;
    }

    public void BackInfo()
    {
        PanelInfo?.SetActive(false);
        Panels = 1;
    }

    /// <summary>The back key.</summary>
    public void PanelsNumber()
    {
        switch (Panels)
        {
            case 0 when Engine.ActiveScene?.Name == MenuSeleccion.SelectionScene: Engine.Application.Quit(); break;
            case 0 when Engine.ActiveScene?.Name == ControlJuego.LevelMenuScene: Engine.Scenes.Load(MenuSeleccion.SelectionScene); break;
            case 1: Regresar(); break;
            case 2: Back(); break;
            case 3: BackInfo(); break;
        }
    }
}
