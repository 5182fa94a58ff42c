using System.Diagnostics;

namespace TankBattle.Bench.Levels;

/// <summary>
/// Runs the heaviest level for a number of frames outside the benchmark runner and prints frames per second, so that
/// a profiler can be attached to one plain process: <c>-- --frames 20000</c>.
/// </summary>
internal static class LevelLoop
{
    public static void Run(int frames)
    {
        var level = new HeaviestLevelBenchmarks();
        level.Setup();
        for (int i = 0; i < 500; i++) level.LastStandFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) level.LastStandFrame();
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        level.Cleanup();
        Console.WriteLine($"{frames} frames in {watch.Elapsed.TotalMilliseconds:F0} ms: {frames / watch.Elapsed.TotalSeconds:F0} frames/s, {(double)allocated / frames:F1} B/frame");
    }
}
