using TankBattle.Content.Enemies;
using TankBattle.Content.Levels;

namespace TankBattle.Benchmark;

/// <summary>
/// The heaviest level, Last Stand, at its full enemy count from the first frame: every tank its spawner would send
/// stands at the spawn points already. The player's tank starts in the south-west corner, out of every enemy's range
/// and off every pillbox's lane, so that nothing spawns and, while the player's tank stands still, nothing fires.
/// The frame benchmarks and the flythrough (<c>--benchmark</c>) run it.
/// </summary>
internal static class FullLevel
{
    public static LevelLayout Layout { get; } = Deployed(LevelLayouts.LastStand);

    public static SceneDefinition Definition() => LevelBuilder.Definition(Layout);

    public static int EnemyTanks => Layout.EnemyTankCount;

    private static LevelLayout Deployed(LevelLayout level)
    {
        SpawnWave wave = level.Spawner!;
        var spawned = new EnemyPlacement[wave.Count];
        for (int i = 0; i < wave.Count; i++)
        {
            Vector3 point = wave.Points[i % wave.Points.Count] + new Vector3(0f, 0f, 7f * (i / wave.Points.Count));
            spawned[i] = new EnemyPlacement(wave.Kinds[i % wave.Kinds.Count], point, 180f, wave.Area);
        }
        return level with { Spawner = null, Enemies = [.. level.Enemies, .. spawned], PlayerStart = new Vector3(-70f, 0f, -70f) };
    }
}
