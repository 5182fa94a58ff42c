using TankBattle.Benchmark;
using TankBattle.Content.Enemies;
using TankBattle.Content.Levels;

namespace TankBattle.Bench.Levels;

/// <summary>
/// The heaviest level's field with any number of enemy tanks: light, heavy and Tiger tanks in turn, set out on a grid
/// over the northern half of the field (hills, the gate's wall and a pond among them) and wandering there, out of reach
/// of the player's tank in the south-west corner, so nothing fires.
/// </summary>
internal static class LevelOfSize
{
    private static readonly WanderArea Area = new(-60f, 60f, -20f, 65f);
    private static readonly EnemyTankKind[] Kinds = [EnemyTanks.Light, EnemyTanks.Heavy, EnemyTanks.Light, EnemyTanks.Tiger];

    public static SceneDefinition Definition(int tanks) => LevelBuilder.Definition(Layout(tanks));

    public static LevelLayout Layout(int tanks)
    {
        int columns = (int)MathF.Ceiling(MathF.Sqrt(tanks * 1.4f));
        int rows = (tanks + columns - 1) / columns;
        var enemies = new EnemyPlacement[tanks];
        for (int i = 0; i < tanks; i++)
        {
            float x = Area.MinX + (Area.MaxX - Area.MinX) * (i % columns + 0.5f) / columns;
            float z = Area.MinZ + (Area.MaxZ - Area.MinZ) * (i / columns + 0.5f) / rows;
            enemies[i] = new EnemyPlacement(Kinds[i % Kinds.Length], new Vector3(x, 0f, z), 180f + 37f * i, Area);
        }
        return FullLevel.Layout with { Enemies = enemies };
    }
}
