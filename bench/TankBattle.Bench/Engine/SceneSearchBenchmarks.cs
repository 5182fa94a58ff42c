namespace TankBattle.Bench.Engine;

/// <summary>
/// Searching a scene of a thousand objects (a hundred roots, each with three levels of children) for a tag that the
/// last object carries, and for a component that none carries: the walk should cost a few allocations however large
/// the scene is.
/// </summary>
[MemoryDiagnoser]
public class SceneSearchBenchmarks
{
    private const string Tag = "Needle";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = BenchScenes.Open(scene =>
    {
        SceneObject? last = null;
        for (int r = 0; r < 100; r++)
        {
            SceneObject root = scene.CreateObject($"Root{r}");
            for (int c = 0; c < 3; c++)
            {
                SceneObject child = scene.CreateObject($"Child{c}", root);
                for (int g = 0; g < 2; g++) last = scene.CreateObject($"Leaf{g}", child);
            }
        }
        last!.Tag = Tag;
    });

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool FindWithTag() => _host.Scene.FindWithTag(Tag) is not null;

    [Benchmark]
    public bool FindMissingComponent() => _host.Scene.FindComponent<Sequencer>() is not null;
}
