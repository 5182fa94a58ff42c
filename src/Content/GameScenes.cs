using TankBattle.Content.Levels;
using TankBattle.Content.Screens;

namespace TankBattle.Content;

/// <summary>The game's scene list in build order.</summary>
public static class GameScenes
{
    public static IReadOnlyList<TestLevel> Levels { get; } =
    [
        new(1, KillTarget: 3, HasWall: false),
        new(2, KillTarget: 4, HasWall: true),
    ];

    public static SceneList Create() =>
        new([LevelMenuScene.Definition(Levels.Count), .. Levels.Select(l => l.Definition())]);
}
