using System.Diagnostics;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.TestChild;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The game killed at random instants while it plays and saves: each time, the data folder opens as the game opens
/// it, with no complaint about a damaged file, and holds every change the game had reported done.
/// </summary>
public sealed class SaveKillTests
{
    [Fact]
    public void A_game_killed_at_any_instant_keeps_every_change_it_reported_done_in_a_readable_store()
    {
        int lanes = FaultRuns.Lanes;
        int runs = FaultRuns.GameKills;
        var failures = new List<string>();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            string folder = Directory.CreateTempSubdirectory("kill-saves-").FullName;
            try
            {
                RunLane(folder, lane, runs / lanes + (lane < runs % lanes ? 1 : 0));
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException or InvalidOperationException)
            {
                lock (failures) failures.Add($"lane {lane}: {e.Message}");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Kills one child after another on the same folder; each starts from what the one before left.</summary>
    private static void RunLane(string folder, int lane, int runs)
    {
        var random = new Random(1000 + lane);
        Progress onDisk = Open(folder, "the fresh folder");
        for (int run = 0; run < runs; run++)
        {
            List<string> lines;
            using (var child = new ChildProcess("play-saves", folder, (lane * 10_000 + run).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                lines = [child.ReadLine()];
                // Somewhere inside the next few dozen saves, not on a save boundary.
                Thread.Sleep(random.Next(0, 400));
                SpinFor(random.Next(0, 1000));
                lines.AddRange(child.KillAndDrain());
            }
            (Progress done, Progress? next) = Reported(lines, onDisk);
            string where = $"run {run} (seed {lane * 10_000 + run}), after {lines.Count} lines";
            Progress found = Open(folder, where);
            Assert.True(found == done || found == next,
                $"{where}: the store holds {found}; the game had reported {done} done" + (next is { } n ? $" and was making {n}" : ""));
            onDisk = found;
        }
    }

    /// <summary>The last progress reported done, and the one the child announced after it, if any; each step must have left what it announced.</summary>
    private static (Progress Done, Progress? Next) Reported(List<string> lines, Progress start)
    {
        Progress done = start;
        Progress? next = null;
        foreach (string line in lines)
        {
            if (line.StartsWith(SaveDrill.Done, StringComparison.Ordinal))
            {
                done = Progress.Parse(line[SaveDrill.Done.Length..]);
                // A step that ends short of what it should leave loses progress in memory, before any save.
                Assert.True(next is not { } step || step == done, $"a step meant to leave {next} reported {done} done");
                next = null;
            }
            else if (line.StartsWith(SaveDrill.Next, StringComparison.Ordinal))
            {
                next = Progress.Parse(line[SaveDrill.Next.Length..]);
            }
        }
        return (done, next);
    }

    /// <summary>Opens the store as the game does; a damaged file would show as a log line and an empty store.</summary>
    private static Progress Open(string folder, string where)
    {
        var log = new MemoryLog();
        PreferencesStore store = PreferencesStore.Open(folder, log);
        Assert.True(!log.Errors.Any(), $"{where}: {string.Join(" | ", log.Errors)}");
        return Progress.Of(store);
    }

    private static void SpinFor(int microseconds)
    {
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
