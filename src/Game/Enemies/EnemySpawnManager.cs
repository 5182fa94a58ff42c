using System.Numerics;

namespace TankBattle.Game.Enemies;

/// <summary>
/// Brings a level's enemy tanks in during play: from the first frame on, one clone every 5 seconds of a template
/// drawn at random, at a spawn point drawn at random, until the quota is spawned. At most one spawner runs in a scene.
/// </summary>
public sealed class EnemySpawnManager : Component
{
    public const float SpawnIntervalSeconds = 5f;

    public static EnemySpawnManager? instance { get => field.Alive(); set; }

    /// <summary>How many tanks this manager spawns in all.</summary>
    public int maxEnemy = 5;

    private int counter;

    public List<Template> tankPrefabs = [];

    /// <summary>The places tanks appear at: the positions of these objects.</summary>
    public List<SceneObject> spawnPoints = [];

    private TimedSequence? _spawning;

    /// <summary>How many tanks have been spawned so far.</summary>
    public int SpawnedCount => counter;

    public bool IsSpawning => _spawning is { IsRunning: true };

    protected override void OnCreate()
    {
        if (instance is null) instance = this;
        else if (instance != this) Scene.Remove(Owner);
    }

    protected override void OnFirstFrame()
    {
        // A second manager is already on its way out with its scene object.
        if (instance != this) return;
        _spawning = StartSequence(nameof(CoSetupEnemy), CoSetupEnemy());
    }

    private IEnumerator<Wait> CoSetupEnemy()
    {
        while (counter < maxEnemy)
        {
            counter++;
            SpawnTank();
            yield return Wait.Seconds(SpawnIntervalSeconds);
        }
    }

    /// <summary>Clones one tank: the template is drawn first, then the spawn point; nothing happens with either list empty.</summary>
    public void SpawnTank()
    {
        if (tankPrefabs.Count == 0 || spawnPoints.Count == 0) return;
        Template template = tankPrefabs[Engine.Random.Range(0, tankPrefabs.Count)];
        SceneObject point = spawnPoints[Engine.Random.Range(0, spawnPoints.Count)];
        Scene.Clone(template, point.Position, Quaternion.Identity);
    }
}
