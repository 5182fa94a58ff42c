using TankBattle.Content.Levels;
using TankBattle.Content.Screens;
using TankBattle.Game.Economy;

namespace TankBattle.Content;

/// <summary>
/// The game's scene list in build order: the intro, the garage (build index 1, where the intro leads), the level menu,
/// then the levels. Levels are opened by name, so screens can be put in before them.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<TestLevel> Levels { get; } =
    [
        new(1, KillTarget: 3, HasWall: false),
        new(2, KillTarget: 4, HasWall: true),
    ];

    /// <summary>The last level: the battlefield with spawned, wandering and firing enemies, a pillbox and a pond.</summary>
    public static Battlefield Field { get; } = new(Number: Levels.Count + 1);

    public static int LevelCount => Levels.Count + 1;

    public static SceneList Create(int hetzerPrice = ShopControlScript.DefaultHetzerPrice) =>
        new([
            IntroScene.Definition(),
            SelectionScene.Definition(hetzerPrice),
            LevelMenuScene.Definition(LevelCount),
            .. Levels.Select(l => l.Definition()),
            Field.Definition(LevelMenuScene.LevelSceneName(Field.Number)),
        ]);
}
