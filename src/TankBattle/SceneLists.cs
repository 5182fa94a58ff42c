using TankBattle.Content;
using TankBattle.RenderCheck;
using TankBattle.Showcase;

namespace TankBattle;

/// <summary>Every scene the executable can open: the game's, then the render check and the tank line-up.</summary>
internal static class SceneLists
{
    public static SceneList All(int hetzerPrice) => TankLineupScene.AppendTo(RenderCheckScene.AppendTo(GameScenes.Create(hetzerPrice)));
}
