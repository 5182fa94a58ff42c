using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace TankBattle.Bench.Engine;

/// <summary>
/// One frame measured on one core. A process bound to a single CPU makes the runtime wait ten times longer before it
/// recompiles hot methods with full optimisation (a second instead of a tenth), so a short pinned run measures the
/// quick first compilation and swings threefold from run to run. The job sets that multiplier back to 1 and warms up
/// for at least six iterations (half a second each), so every figure is of optimised code, as in a game that has been playing for a while.
/// </summary>
internal sealed class OneCore : ManualConfig
{
    public const string TieringVariable = "DOTNET_TC_DelaySingleProcMultiplier";

    public const string Note = "one core (affinity 1); " + TieringVariable + "=1 so the runtime optimises hot code as "
        + "soon as on a free machine, and at least six warm-up iterations (3 s) before measuring";

    public OneCore()
    {
        AddJob(Job.Default
            .WithAffinity(1)
            .WithEnvironmentVariables(new EnvironmentVariable(TieringVariable, "1"))
            .WithMinWarmupCount(6));
        AddColumn(new GrowthExponentColumn());
    }
}
