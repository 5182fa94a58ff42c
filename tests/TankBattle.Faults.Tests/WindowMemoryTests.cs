using System.Diagnostics;
using System.Globalization;
using TankBattle.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The bot playing the heaviest level in a window, the level opened again each time it ends, for minutes on end: once
/// the first minute has warmed the game up (code compiled, the driver's caches filled, the level's meshes on the card),
/// the process's resident memory stays where it was.
/// </summary>
public sealed class WindowMemoryTests(XvfbDisplay display, ITestOutputHelper output) : IClassFixture<XvfbDisplay>
{
    private const double WarmUpSeconds = 60;

    /// <summary>
    /// How far the highest level held in the last third may stand over the highest sample of the first minute's second
    /// half (the level loaded, the game warmed up). What still grows is code: the runtime optimises code that runs now
    /// and then (a level's building, a first death) for the whole half hour, some 5 MB of it, and the assemblies' pages
    /// that code reads, 2 MB more; and the C heap's high within a round (what is in use there swings by some 9 MB from
    /// one look to the next). The managed heap and the C heap's freed pages, handed back at each scene change, come out lower than in the
    /// first minute. Over thirty minutes the held highs stood 5.4 to 6.7 MB over the first minute's (four runs, Debug
    /// and shipped builds); before the scene changes handed memory back, 6.9 to 11.4 MB over it, at a level 20 MB
    /// higher, and 19 to 26 MiB before the compiler's freed pages were handed back.
    /// </summary>
    private const long GrowthBytes = 10 << 20;

    [SkippableFact]
    public void The_bot_playing_the_heaviest_level_in_a_window_holds_no_more_memory_after_the_first_minute()
    {
        double seconds = Math.Max(FaultRuns.WindowSoakMinutes * 60, WarmUpSeconds + 30);
        double every = Math.Clamp(seconds / 60, 2, 30);
        string folder = Directory.CreateTempSubdirectory("window-soak-").FullName;
        var samples = new List<(double Seconds, long Resident)>();
        try
        {
            using var game = ChildProcess.Game(display.Name, "--data", folder, "--bot", "--level", "8", "--again");
            var clock = Stopwatch.StartNew();
            // Each sample at its own instant from the start, so that late wake-ups do not push the later ones out of their windows.
            for (double at = every; at <= seconds; at += every)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, at - clock.Elapsed.TotalSeconds)));
                Assert.False(game.HasExited, "The game stopped: " + game.Errors);
                samples.Add((at, ResidentBytes(game.Id)));
            }
            Assert.Contains("First frame drawn", game.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        output.WriteLine(string.Join(", ", samples.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Seconds:0} s {s.Resident / 1e6:0.0} MB"))));
        List<long> warm = [.. samples.Where(s => s.Seconds >= WarmUpSeconds / 2 && s.Seconds <= WarmUpSeconds).Select(s => s.Resident)];
        // A level held from one sample to the next: a burst of compiling is handed back within seconds, and one sample
        // that catches it says nothing about what the game keeps.
        List<long> late = [.. samples.Zip(samples.Skip(1), (s, next) => (s.Seconds, Held: Math.Min(s.Resident, next.Resident)))
            .Where(s => s.Seconds >= seconds * 2 / 3).Select(s => s.Held)];
        Assert.True(warm.Count >= 1 && late.Count >= 1, $"{warm.Count} samples in the first minute's second half, {late.Count} in the last third");
        long first = warm.Max(), last = late.Max();
        output.WriteLine($"highest: {first / 1e6:0.0} MB in the first minute's second half, {last / 1e6:0.0} MB held in the last third");
        Assert.True(last - first <= GrowthBytes, $"resident memory's high grew from {first} to {last} bytes after the first minute");
    }

    /// <summary>VmRSS of a process, in bytes.</summary>
    private static long ResidentBytes(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        throw new InvalidOperationException($"/proc/{pid}/status has no VmRSS line.");
    }
}
