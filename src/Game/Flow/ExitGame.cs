using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Flow;

/// <summary>Hands the back key (Escape) to the screen's settings panels, which close the topmost panel or leave the screen.</summary>
public sealed class ExitGame : Component, IEveryFrame
{
    public void EveryFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) Ajustes.instance?.PanelsNumber();
    }
}
