using TankBattle.Content.Accounts;
using TankBattle.Content.Levels;
using TankBattle.Content.Screens;
using TankBattle.Game.Economy;

namespace TankBattle.Content;

/// <summary>
/// The game's scene list in build order: the intro, the garage (build index 1, where the intro leads), the level menu,
/// then the levels, then the login screen. Levels are opened by name, so screens can be put in before them; the login
/// screen's watcher leads to build index 1, so it must never be there itself. Every scene listens for push messages.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<LevelLayout> Levels => LevelLayouts.All;

    public static int LevelCount => Levels.Count;

    public static SceneList Create(int hetzerPrice = ShopControlScript.DefaultHetzerPrice) =>
        new(PushListener.InEveryScene([
            IntroScene.Definition(),
            SelectionScene.Definition(hetzerPrice),
            LevelMenuScene.Definition(LevelCount),
            .. Levels.Select(LevelBuilder.Definition),
            LoginScene.Definition(),
        ]));
}
