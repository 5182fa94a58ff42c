using System.Diagnostics;

namespace TankBattle.Bench.Levels;

/// <summary>
/// Runs a level outside the benchmark runner and prints the time of a frame, so that a profiler can be attached to one
/// plain process, or two builds compared case by case: <c>-- --frames 20000</c> runs the heaviest level,
/// <c>--tanks N</c> the field with N enemy tanks, <c>--shells N</c> the heaviest level with N shells in flight high
/// over it, <c>--low-shells N</c> with N shells flying among its tanks.
/// It first plays the case for two seconds on a copy of its own, so that the runtime has optimised the frame's code, and
/// then measures a fresh one from its start: every run measures the same stretch of the battle, however fast the machine
/// was while warming up (a battle's cost changes as its tanks gather and part).
/// </summary>
internal static class LevelLoop
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public static void Run(int frames, string kind, int count)
    {
        (Action frame, Action cleanup) = Start(kind, count);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp) frame();
        cleanup();
        (frame, cleanup) = Start(kind, count);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        cleanup();
        string what = kind == "" ? "heaviest level" : $"{kind.TrimStart('-')} {count}";
        Console.WriteLine($"{what}: {frames} frames in {watch.Elapsed.TotalMilliseconds:F0} ms: "
            + $"{watch.Elapsed.TotalMicroseconds / frames:F1} µs/frame, {frames / watch.Elapsed.TotalSeconds:F0} frames/s, {(double)allocated / frames:F1} B/frame");
    }

    private static (Action Frame, Action Cleanup) Start(string kind, int count) => kind switch
    {
        "--tanks" => Of(new BattleSizeBenchmarks { Tanks = count }, b => b.Setup(), b => b.BattleFrame(), b => b.Cleanup()),
        "--shells" or "--low-shells" => Of(new ShellsInFlightBenchmarks { Shells = count, AmongTanks = kind == "--low-shells" },
            b => b.Setup(), b => b.ShellFrame(), b => b.Cleanup()),
        _ => Of(new HeaviestLevelBenchmarks(), b => b.Setup(), b => b.LastStandFrame(), b => b.Cleanup()),
    };

    private static (Action, Action) Of<T>(T benchmark, Action<T> setup, Func<T, long> frame, Action<T> cleanup)
    {
        setup(benchmark);
        return (() => frame(benchmark), () => cleanup(benchmark));
    }
}
