using BenchmarkDotNet.Running;

// Run on demand: dotnet run -c Release --project bench/TankBattle.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
