using System.Diagnostics;
using BenchmarkDotNet.Running;
using TankBattle.Bench.Engine;
using TankBattle.Bench.Levels;

// Run on demand: dotnet run -c Release --project bench/TankBattle.Bench -- --filter '*'
// A plain loop of a level, to profile or compare builds: dotnet run -c Release --project bench/TankBattle.Bench -- --frames 20000 [--tanks N | --shells N | --low-shells N]
if (args is ["--frames", var count, ..] && int.TryParse(count, out int frames) && frames > 0)
{
    // Pinned to one CPU, the runtime would optimise the frame's code only after ten times the usual wait: run again with it set back.
    if (Environment.ProcessorCount == 1 && Environment.GetEnvironmentVariable(OneCore.TieringVariable) is null)
    {
        string host = Environment.ProcessPath!;
        var again = new ProcessStartInfo(host, host.EndsWith("dotnet", StringComparison.Ordinal) ? [typeof(Program).Assembly.Location, .. args] : args);
        again.Environment[OneCore.TieringVariable] = "1";
        using Process process = Process.Start(again)!;
        process.WaitForExit();
        return process.ExitCode;
    }
    Console.WriteLine($"// {Environment.ProcessorCount} CPU(s), {OneCore.TieringVariable}={Environment.GetEnvironmentVariable(OneCore.TieringVariable) ?? "unset"}");
    if (args is [_, _, "--tanks" or "--shells" or "--low-shells", var size] && int.TryParse(size, out int n)) LevelLoop.Run(frames, args[2], n);
    else LevelLoop.Run(frames, "", 0);
}
else
{
    Console.WriteLine($"// Benchmarks marked one core run on {OneCore.Note}.");
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
return 0;
