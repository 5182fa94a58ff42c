using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using TankBattle.Bench.Desktop;
using TankBattle.Benchmark;
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Services;

// Run on demand, with a display (Xvfb is fine): dotnet run -c Release --project bench/TankBattle.Bench.Desktop [-- FRAMES]
// Prints frames per second and draw calls a frame of the game's renderer on Medium and of a bare loop drawing the same
// meshes one draw call a part, both with the sun's shadows; managed bytes allocated per steady frame; the same for the
// heaviest level at its full enemy count; and the time from starting the game's process to its first drawn frame.
if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 3;
}
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
const int Width = 1280, Height = 720;
var log = new MemoryLog();
string data = Directory.CreateTempSubdirectory("tankbattle-bench-").FullName;

QualityLevel medium = QualitySettings.DefaultLevels.Single(l => l.Name == "Medium");
Console.WriteLine($"{"tanks",6} {"bare FPS",10} {"bare draws",11} {"game FPS",10} {"game draws",11} {"ratio",7} {"B/frame",9}");
foreach (int tanks in new[] { 60, 300 })
{
    BareLoop.Result bare = BareLoop.Run(tanks, frames, Width, Height, medium.ShadowMapSize);
    var scenes = new SceneList([BenchScene.Definition(tanks)]);
    long draws = 0, drawnFrames = 0;
    DesktopRunResult game = DesktopHost.Run(scenes, new DesktopOptions
    {
        DataFolder = data, Width = Width, Height = Height, Frames = frames + DesktopHost.WarmUpFrames, Quality = medium.Name,
        FrameDrawn = calls => { draws += calls; drawnFrames++; },
    }, log,
        onEngineReady: engine =>
        {
            engine.Application.VerticalSync = false;
            engine.Application.TargetFrameRate = 0;
        });
    Console.WriteLine($"{tanks,6} {bare.FramesPerSecond,10:0.0} {bare.DrawCalls,11} {game.SteadyFramesPerSecond,10:0.0} {(double)draws / Math.Max(1, drawnFrames),11:0.0} {game.SteadyFramesPerSecond / bare.FramesPerSecond,7:0.00} {game.BytesPerSteadyFrame,9:0.0}");
}

{
    DesktopRunResult level = DesktopHost.Run(new SceneList([FullLevel.Definition()]),
        new DesktopOptions { DataFolder = data, Width = Width, Height = Height, Frames = frames + DesktopHost.WarmUpFrames, FirstScene = FullLevel.Layout.SceneName }, log,
        onEngineReady: engine =>
        {
            engine.Application.VerticalSync = false;
            engine.Application.TargetFrameRate = 0;
        });
    Console.WriteLine($"heaviest level ({FullLevel.EnemyTanks} enemy tanks): {level.SteadyFramesPerSecond:0.0} FPS, {level.BytesPerSteadyFrame:0.0} B/frame");
}

string gameAssembly = typeof(BenchScene).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameAssembly").Value!;
var starts = new List<double>();
for (int run = 0; run < 5; run++)
{
    var watch = Stopwatch.StartNew();
    var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
    foreach (string a in new[] { gameAssembly, "--scene", "RenderCheck", "--frames", "2", "--data", data }) start.ArgumentList.Add(a);
    using Process game = Process.Start(start)!;
    double firstFrame = -1;
    for (string? line = game.StandardError.ReadLine(); line is not null; line = game.StandardError.ReadLine())
        if (firstFrame < 0 && line.StartsWith("First frame drawn", StringComparison.Ordinal)) firstFrame = watch.Elapsed.TotalMilliseconds;
    game.WaitForExit();
    starts.Add(firstFrame);
}
Console.WriteLine($"process start to first frame (ms, 5 runs): {string.Join(", ", starts.Select(s => s.ToString("0", CultureInfo.InvariantCulture)))}; median {starts.Order().ElementAt(2):0}");
Directory.Delete(data, recursive: true);
return 0;
