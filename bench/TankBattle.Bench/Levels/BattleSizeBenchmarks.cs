using TankBattle.Bench.Engine;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;

namespace TankBattle.Bench.Levels;

/// <summary>
/// One whole frame of the heaviest level's field with more and more enemy tanks (<see cref="LevelOfSize"/>), on one
/// core: how a frame grows with the battle. Nothing fires, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class BattleSizeBenchmarks
{
    private const float Frame = 1f / 50f;
    private HeadlessHost _host = null!;

    [Params(8, 14, 25, 50, 100, 200)]
    public int Tanks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList([LevelOfSize.Definition(Tanks)]), new HeadlessHostOptions { FrameSeconds = Frame, Seed = 1 });
        _host.Start(LevelOfSize.Layout(Tanks).SceneName);
        _host.Step(250);
        int tanks = _host.Scene.FindComponents<EnemyTankHealth>().Count;
        if (tanks != Tanks || Health.instance is not { CurrentHealth: > 0f } || _host.Scene.FindComponents<Shell>().Count > 0)
            throw new InvalidOperationException($"The battle is not at rest: {tanks} of {Tanks} enemy tanks, shells in flight or the player hit.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public long BattleFrame()
    {
        _host.Engine.RunFrame(Frame);
        return _host.Engine.Clock.FrameCount;
    }
}
