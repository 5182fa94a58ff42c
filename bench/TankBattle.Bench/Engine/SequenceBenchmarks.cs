namespace TankBattle.Bench.Engine;

/// <summary>The cost of a frame with timed sequences that resume in every frame, or that are waiting and not yet due.</summary>
[MemoryDiagnoser]
public class SequenceBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1_000)]
    public int Sequences { get; set; }

    [Params(true, false)]
    public bool Resuming { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Sequencer? owner = null;
        _host = BenchScenes.Open(scene => owner = scene.CreateObject("s").AddComponent<Sequencer>());
        for (int i = 0; i < Sequences; i++)
            owner!.StartSequence("s", Resuming ? owner.EveryFrameForever() : owner.LongWait());
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.RunFrame(BenchScenes.Frame);
}
