namespace TankBattle.Bench.Engine;

/// <summary>
/// The cost of one frame of the engine with components that take every-frame calls, and with components
/// that take none (which should cost nothing per frame). Allocations per frame should be zero.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 1_000, 10_000)]
    public int Ticking { get; set; }

    [Params(0, 10_000)]
    public int Idle { get; set; }

    [GlobalSetup]
    public void Setup() => _host = BenchScenes.Open(scene =>
    {
        for (int i = 0; i < Ticking; i++) scene.CreateObject("t").AddComponent<Ticking>();
        for (int i = 0; i < Idle; i++) scene.CreateObject("i").AddComponent<Idle>();
    });

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.RunFrame(BenchScenes.Frame);
}
