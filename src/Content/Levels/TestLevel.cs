using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Content.Screens;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Levels;

/// <summary>
/// A small level built in code: the tank chosen in the garage against a row of standing enemy tanks, one per kill of the target.
/// With a wall, the enemies past the third stand behind it, and the wall opens at the third kill.
/// </summary>
public sealed record TestLevel(int Number, int KillTarget, bool HasWall)
{
    public const float EnemyStartHealth = 60f;
    public const float WallZ = 21f;

    /// <summary>Where the player's tank starts: at the origin, looking down the field (+z).</summary>
    public static readonly Vector3 SpawnPoint = Vector3.Zero;

    public string SceneName => LevelMenuScene.LevelSceneName(Number);

    public SceneDefinition Definition() => new(SceneName, Build);

    /// <summary>Enemy positions on the ground: a loose row across the field, staggered in depth.</summary>
    public IReadOnlyList<Vector3> EnemyPositions()
    {
        int count = Math.Max(1, KillTarget);
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            bool behindWall = HasWall && i >= lvlmanager.KillsToOpen;
            int inRow = behindWall ? count - lvlmanager.KillsToOpen : Math.Min(count, HasWall ? lvlmanager.KillsToOpen : count);
            int place = behindWall ? i - lvlmanager.KillsToOpen : i;
            float x = inRow == 1 ? 0f : -9f + 18f * place / (inRow - 1);
            float z = behindWall ? WallZ + 6f : 14f + 5f * (place % 2);
            positions[i] = new Vector3(x, 0f, z);
        }
        return positions;
    }

    private void Build(Scene scene)
    {
        // The chosen tank goes in before the enemies: they read its damage rating on their first frame.
        LevelPlayer player = LevelPlayer.Build(scene, Number, SpawnPoint);

        Template enemy = EnemyTargets.Tank(startHealth: EnemyStartHealth);
        foreach (Vector3 at in EnemyPositions())
            scene.Clone(enemy, at + new Vector3(0f, EnemyTargets.HullHeight, 0f), Angles.FromEuler(0f, 180f, 0f));

        SceneObject canvas = LevelHud.Build(scene, $"Level {Number}", KillTarget, player).Canvas;

        if (!HasWall) return;
        SceneObject wall = LevelWorld.Wall(scene, WallZ);
        SceneObject manager = scene.CreateObject("LevelManager");
        manager.AddComponent(new lvlmanager { Wall = wall });
        Ui.Label(canvas, "WallHint", "The gate opens after three kills", RectLayout.At(new(0f, 1f), new(460, 40), new(240, -195)), 22f);
    }
}
