using TankBattle.Content;
using TankBattle.RenderCheck;
using TankBattle.Showcase;

namespace TankBattle;

/// <summary>Every scene the executable can open: the game's, then the render check, the tank line-up, the effects check and the filled login panels.</summary>
internal static class SceneLists
{
    public static SceneList All(int hetzerPrice) =>
        LoginPanelsScene.AppendTo(EffectsCheckScene.AppendTo(TankLineupScene.AppendTo(RenderCheckScene.AppendTo(GameScenes.Create(hetzerPrice)))));
}
