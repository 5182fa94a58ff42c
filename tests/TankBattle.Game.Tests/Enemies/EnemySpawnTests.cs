/*
 * Checks the timing, quota, placement and random choice of EnemySpawnManager. Manager builds one
 * from empty templates and point objects, the host runs the scene for some seconds, and Spawned
 * then picks out the clones. The expected times follow from one pattern: a spawn on the first
 * frame, then a wait of 5 seconds before the next check of the quota.
 */
using TankBattle.Game.Enemies;

namespace TankBattle.Game.Tests.Enemies;

public class EnemySpawnTests
{
    /// <summary>
    /// The templates build nothing, so a clone is recognised by its name alone and draws no random
    /// numbers of its own.
    /// </summary>
    private static readonly Template A = new("A", _ => { });
    private static readonly Template B = new("B", _ => { });

    /// <summary>
    /// Finds clones by template name, so spawners and points must not be called "A" or "B". The
    /// seeded test also relies on the order of this list being the order of spawning.
    /// </summary>
    private static List<SceneObject> Spawned(HeadlessHost host) =>
        [.. host.Scene.AllObjects().Where(o => o.Name is "A" or "B")];

    private static EnemySpawnManager Manager(Scene scene, int maxEnemy, Template[] templates, Vector3[] points, string name = "Spawner")
    {
        // The templates and points are filled in before the component is attached, so the manager
        // has them when its first frame runs.
        var manager = new EnemySpawnManager { maxEnemy = maxEnemy, tankPrefabs = [.. templates] };
        for (int i = 0; i < points.Length; i++) manager.spawnPoints.Add(scene.CreateObject($"Point{i}", points[i]));
        return scene.CreateObject(name).AddComponent(manager);
    }

    /// <summary>
    /// The times sit 0.1 s to either side of a spawn, which leaves a few frames of slack. The 40 s
    /// row shows that the quota caps the count at five.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(4.9, 1)]
    [InlineData(5.1, 2)]
    [InlineData(9.9, 2)]
    [InlineData(10.1, 3)]
    [InlineData(15.1, 4)]
    [InlineData(20.1, 5)]
    [InlineData(40.0, 5)]
    public void The_default_quota_of_five_comes_in_at_0_5_10_15_and_20_seconds(double seconds, int expected)
    {
        Vector3 point = new(3f, 0f, 7f);
        using HeadlessHost host = GameTestKit.Run(s => Manager(s, 5, [A], [point]));
        host.StepSeconds(seconds);
        List<SceneObject> tanks = Spawned(host);
        Assert.Equal(expected, tanks.Count);
        Assert.All(tanks, t =>
        {
            Assert.Equal(point, t.Position);
            Assert.Equal(Quaternion.Identity, t.Rotation);
            Assert.Null(t.Parent);
        });
    }

    [Fact]
    public void The_sequence_ends_at_the_check_after_the_last_wait_25_seconds_in()
    {
        EnemySpawnManager? manager = null;
        using HeadlessHost host = GameTestKit.Run(s => manager = Manager(s, 5, [A], [Vector3.Zero]));
        // The fifth tank comes at 20 s, but another wait follows it and only then does the loop
        // see the quota met, so IsSpawning holds until 25 s.
        host.StepSeconds(24.9);
        Assert.True(manager!.IsSpawning);
        host.StepSeconds(0.2);
        Assert.False(manager.IsSpawning);
        Assert.Equal(5, manager.SpawnedCount);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void A_quota_of_one_spawns_on_the_first_frame_only_and_none_or_less_spawns_nothing(int maxEnemy, int expected)
    {
        EnemySpawnManager? manager = null;
        using HeadlessHost host = GameTestKit.Run(s => manager = Manager(s, maxEnemy, [A], [Vector3.Zero]));
        Assert.Equal(expected, Spawned(host).Count);
        // Twelve seconds cover two more waits, time enough for a surplus tank to appear.
        host.StepSeconds(12);
        Assert.Equal(expected, Spawned(host).Count);
        Assert.False(manager!.IsSpawning);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_no_template_or_no_spawn_point_nothing_is_spawned(bool noTemplates, bool noPoints)
    {
        using HeadlessHost host = GameTestKit.Run(s => Manager(s, 3, noTemplates ? [] : [A], noPoints ? [] : [Vector3.Zero]));
        // A quota of 3 would have spawned at 0, 5 and 10 s and ended at 15 s, so by now the whole
        // sequence has had its chance.
        host.StepSeconds(16);
        Assert.Empty(Spawned(host));
    }

    [Fact]
    public void Of_two_managers_in_a_scene_only_the_first_takes_the_slot_and_spawns_the_second_removes_itself()
    {
        EnemySpawnManager? first = null, second = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            first = Manager(s, 2, [A], [new Vector3(1f, 0f, 0f)], "First");
            second = Manager(s, 2, [B], [new Vector3(-1f, 0f, 0f)], "Second");
        });
        // Two tanks are due at 0 and 5 s. Different templates tell the managers apart: a "B" in
        // the list would come from the second.
        host.StepSeconds(11);
        Assert.Same(first, EnemySpawnManager.instance);
        Assert.True(second!.Owner.IsRemoved);
        Assert.Equal(["A", "A"], Spawned(host).Select(t => t.Name));
    }

    [Theory]
    [InlineData(7ul)]
    [InlineData(12345ul)]
    public void The_template_is_drawn_before_the_spawn_point_from_the_engine_s_seeded_source(ulong seed)
    {
        Vector3[] points = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f)];
        // The host is built by hand here because the seed must be chosen.
        var host = new HeadlessHost(new SceneList([new SceneDefinition("Test", s => Manager(s, 6, [A, B], points))]),
            new HeadlessHostOptions { Seed = seed, FrameSeconds = GameTestKit.Frame });
        using (host)
        {
            host.Start();
            // Six tanks come in at 0, 5, 10, 15, 20 and 25 s.
            host.StepSeconds(26);
            var expected = new GameRandomDraws(seed);
            // Replays the draws in the manager's order, template out of 2 and then point out of 3.
            // Tuple parts are evaluated left to right and ToList runs the query once, so swapping
            // the two parts would change the picks.
            var picks = Enumerable.Range(0, 6).Select(_ => (expected.Next(2) == 0 ? "A" : "B", points[expected.Next(3)])).ToList();
            Assert.Equal(picks, Spawned(host).Select(t => (t.Name, t.Position)));
        }
    }

    /// <summary>The draws a fresh engine with this seed makes, one after another.</summary>
    private sealed class GameRandomDraws(ulong seed)
    {
        /// <summary>
        /// Starts from the same seed as the host, so it matches only while nothing else in the
        /// scene draws first.
        /// </summary>
        private readonly Platform.Mathematics.GameRandom _random = new(seed);

        public int Next(int count) => _random.Range(0, count);
    }
}
