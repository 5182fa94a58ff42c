using BenchmarkDotNet.Running;
using TankBattle.Bench.Levels;

// Run on demand: dotnet run -c Release --project bench/TankBattle.Bench -- --filter '*'
// A plain loop of the heaviest level, to profile: dotnet run -c Release --project bench/TankBattle.Bench -- --frames 20000
if (args is ["--frames", var count] && int.TryParse(count, out int frames) && frames > 0) LevelLoop.Run(frames);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
