using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

// Run on demand: dotnet run -c Release --project bench/TankBattle.Bench.Startup [-- RUNS [--against CHECKOUT]]
// Times whole processes of the game, from starting the process: to its first drawn frame (the game's "First frame
// drawn" log line, in a window) and to its exit after one frame (headless and in a window). The builds take turns,
// run by run: the one `dotnet run` makes (framework-dependent, compiled as it runs) and the one tools/package ships
// (self-contained, compiled ahead), published here for this machine's platform; with --against, also the shipped
// build of another checkout of the game (an older commit, say), to compare a change with what it changes. Without a
// display the window rows are left out. Each figure is the median of the runs, with the fastest and the slowest.
int runs = args.Length > 0 && args[0] != "--against" ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
int against = Array.IndexOf(args, "--against");
string? other = against >= 0 && against + 1 < args.Length ? Path.GetFullPath(args[against + 1]) : null;
string Metadata(string key) => typeof(Timing).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
string checkout = Metadata("Checkout");
string work = Directory.CreateTempSubdirectory("tankbattle-startup-").FullName;

var builds = new List<(string Name, string Program, string[] Prefix)>
{
    ("dotnet run build", "dotnet", [Metadata("GameAssembly")]),
    ("shipped build", Timing.PublishShipped(checkout, Path.Combine(work, "this")), []),
};
if (other is not null) builds.Add(("shipped, --against", Timing.PublishShipped(other, Path.Combine(work, "against")), []));
bool window = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var measures = new List<(string Name, string[] Args, bool FirstFrame)> { ("headless, start to exit after 1 frame", ["--headless", "--frames", "1"], false) };
if (window)
{
    measures.Add(("window, start to first frame drawn", ["--frames", "1"], true));
    measures.Add(("window, start to exit after 1 frame", ["--frames", "1"], false));
}
else Console.Error.WriteLine("No display (DISPLAY is not set): the window rows are left out.");

Console.WriteLine($"{"seconds, median [fastest-slowest]",-40} {string.Join(' ', builds.Select(b => $"{b.Name,22}"))}");
foreach ((string name, string[] gameArgs, bool firstFrame) in measures)
{
    List<double>[] times = [.. builds.Select(_ => new List<double>())];
    for (int run = -1; run < runs; run++)
        for (int b = 0; b < builds.Count; b++)
        {
            string data = Directory.CreateTempSubdirectory("tankbattle-startup-data-").FullName;
            double seconds = Timing.Game(builds[b].Program, [.. builds[b].Prefix, .. gameArgs, "--data", data], firstFrame);
            Directory.Delete(data, recursive: true);
            // The first round warms the disk cache and is not counted.
            if (run >= 0) times[b].Add(seconds);
        }
    Console.WriteLine($"{name,-40} {string.Join(' ', times.Select(t => $"{Timing.Summary(t),22}"))}");
}
Directory.Delete(work, recursive: true);
return 0;

internal static class Timing
{
    /// <summary>Publishes the checkout's game as tools/package does, for this machine's platform; the path of its executable.</summary>
    public static string PublishShipped(string checkout, string folder)
    {
        Console.Error.WriteLine($"Publishing the shipped build of {checkout} for {RuntimeInformation.RuntimeIdentifier}...");
        string published = Path.Combine(folder, "published");
        Check(Run("dotnet", ["publish", Path.Combine(checkout, "src", "TankBattle"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "--artifacts-path", Path.Combine(folder, "build"), "-o", published, "-v", "quiet", "-nologo"]), "the publish");
        return Path.Combine(published, OperatingSystem.IsWindows() ? "TankBattle.exe" : "TankBattle");
    }

    /// <summary>Seconds from starting the game to its first drawn frame (<paramref name="firstFrame"/>) or to its exit.</summary>
    public static double Game(string program, string[] args, bool firstFrame)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using Process game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        double drawn = double.NaN;
        for (string? line = game.StandardError.ReadLine(); line is not null; line = game.StandardError.ReadLine())
            if (double.IsNaN(drawn) && line.StartsWith("First frame drawn", StringComparison.Ordinal)) drawn = watch.Elapsed.TotalSeconds;
        game.WaitForExit();
        double exited = watch.Elapsed.TotalSeconds;
        if (game.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {game.ExitCode}.");
        return firstFrame ? drawn : exited;
    }

    public static (int Exit, string Errors) Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors);
    }

    public static void Check((int Exit, string Errors) run, string what)
    {
        if (run.Exit != 0) throw new InvalidOperationException($"{what} failed ({run.Exit}):\n{run.Errors}");
    }

    public static string Summary(List<double> seconds)
    {
        seconds.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"{seconds[seconds.Count / 2]:0.000} [{seconds[0]:0.000}-{seconds[^1]:0.000}]");
    }
}
