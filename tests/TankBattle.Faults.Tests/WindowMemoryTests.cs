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
    /// How far the highs of the last third may stand over the highs of the first minute's second half. Within a round
    /// resident memory swings by some 20 MB (it climbs as the fight gets heavier and drops when the level ends and the
    /// old scene is handed back), and a later round's level opens a few megabytes over the first: over thirty minutes
    /// the highs stood up to 9 MB over the first minute's. Before the compiler's freed pages were handed back, they
    /// stood 19 to 25 MB over it, in steps of 3 to 7 MB.
    /// </summary>
    private const long GrowthBytes = 14 << 20;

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
        List<long> late = [.. samples.Where(s => s.Seconds >= seconds * 2 / 3).Select(s => s.Resident)];
        Assert.True(warm.Count >= 1 && late.Count >= 1, $"{warm.Count} samples in the first minute's second half, {late.Count} in the last third");
        long first = warm.Max(), last = late.Max();
        output.WriteLine($"highest: {first / 1e6:0.0} MB in the first minute's second half, {last / 1e6:0.0} MB in the last third");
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
