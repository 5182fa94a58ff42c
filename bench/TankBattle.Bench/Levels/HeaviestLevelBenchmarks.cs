using TankBattle.Bench.Engine;
using TankBattle.Benchmark;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;

namespace TankBattle.Bench.Levels;

/// <summary>
/// One frame of the heaviest level with its full enemy count (<see cref="FullLevel"/>), on one core: fourteen enemy
/// tanks wandering with their range volumes and bars, two pillboxes, ponds, scenery, a balloon, the player's tank with
/// its HUD and the camera rig. Nothing fires or spawns, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class HeaviestLevelBenchmarks
{
    private const float Frame = 1f / 50f;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList([FullLevel.Definition()]), new HeadlessHostOptions { FrameSeconds = Frame, Seed = 1 });
        _host.Start(FullLevel.Layout.SceneName);
        _host.Step(250);
        int tanks = _host.Scene.FindComponents<EnemyTankHealth>().Count;
        if (tanks != FullLevel.EnemyTanks || Health.instance is not { CurrentHealth: > 0f } || _host.Scene.FindComponents<Shell>().Count > 0)
            throw new InvalidOperationException($"The level is not at rest: {tanks} enemy tanks, shells in flight or the player hit.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public long LastStandFrame()
    {
        _host.Engine.RunFrame(Frame);
        return _host.Engine.Clock.FrameCount;
    }
}
