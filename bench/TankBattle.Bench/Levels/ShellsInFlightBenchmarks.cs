using TankBattle.Bench.Engine;
using TankBattle.Benchmark;

namespace TankBattle.Bench.Levels;

/// <summary>
/// One whole frame of the heaviest level (fourteen enemy tanks, <see cref="FullLevel"/>) with shells of both sides in
/// flight, meeting in the air (<see cref="ShellVolley"/>), on one core: high over everything, and low among the tanks,
/// where they strike tanks, walls and huts and are fired anew. Shells that meet should fly on: the setup prints how
/// many struck something in flight.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class ShellsInFlightBenchmarks
{
    private const float Frame = 1f / 50f;
    private HeadlessHost _host = null!;
    private ShellVolley _volley = null!;

    [Params(0, 100, 400)]
    public int Shells { get; set; }

    [Params(false, true)]
    public bool AmongTanks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList([FullLevel.Definition()]), new HeadlessHostOptions { FrameSeconds = Frame, Seed = 1 });
        _host.Start(FullLevel.Layout.SceneName);
        _host.Step(250);
        _volley = new ShellVolley(_host.Scene, Shells, AmongTanks);
        for (int i = 0; i < 200; i++) ShellFrame();
        if (_volley.Refired > 0) Console.WriteLine($"// {_volley.Refired} of {Shells} shells ({(AmongTanks ? "among the tanks" : "high")}) struck something in flight in 200 frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public long ShellFrame()
    {
        _volley.Keep();
        _host.Engine.RunFrame(Frame);
        return _host.Engine.Clock.FrameCount;
    }
}
