using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Flow;

/// <summary>
/// Hands the back key (Escape) to the screen's settings panels, which close the topmost panel or leave the screen,
/// once whatever else the screen has open (a question, a fold-out menu) has had its turn.
/// </summary>
public sealed class ExitGame : Component, IEveryFrame
{
    public void EveryFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        if (BackKeySteps.instance?.Take(Ajustes.instance) == true) return;
        Ajustes.instance?.PanelsNumber();
    }
}
