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
    /// Within one round of the level resident memory swings by some 30 MB (it climbs as the fight gets heavier and drops
    /// when the level ends and the old scene is handed back), so the highs of the first and last thirds are compared:
    /// over thirty minutes they stayed within a few megabytes, where a level's leftovers piling up (about 1.7 MB a
    /// minute before they were handed back) pass this in ten minutes.
    /// </summary>
    private const long GrowthBytes = 16 << 20;

    [SkippableFact]
    public void The_bot_playing_the_heaviest_level_in_a_window_holds_no_more_memory_after_the_first_minute()
    {
        double seconds = Math.Max(FaultRuns.WindowSoakMinutes * 60, WarmUpSeconds + 30);
        TimeSpan every = TimeSpan.FromSeconds(Math.Clamp(seconds / 60, 2, 30));
        string folder = Directory.CreateTempSubdirectory("window-soak-").FullName;
        var samples = new List<(double Seconds, long Resident)>();
        try
        {
            using var game = ChildProcess.Game(display.Name, "--data", folder, "--bot", "--level", "8", "--again");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(every);
                Assert.False(game.HasExited, "The game stopped: " + game.Errors);
                samples.Add((clock.Elapsed.TotalSeconds, ResidentBytes(game.Id)));
            }
            Assert.Contains("First frame drawn", game.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        output.WriteLine(string.Join(", ", samples.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Seconds:0} s {s.Resident / 1e6:0.0} MB"))));
        List<long> settled = [.. samples.Where(s => s.Seconds >= WarmUpSeconds).Select(s => s.Resident)];
        Assert.True(settled.Count >= 6, $"only {settled.Count} samples after the warm-up");
        int third = settled.Count / 3;
        long first = settled.Take(third).Max(), last = settled.TakeLast(third).Max();
        output.WriteLine($"highest after the warm-up: {first / 1e6:0.0} MB in the first third, {last / 1e6:0.0} MB in the last");
        Assert.True(last - first <= GrowthBytes, $"resident memory's high grew from {first} to {last} bytes after the warm-up");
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
