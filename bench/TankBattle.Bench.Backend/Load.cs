using System.Diagnostics;

namespace TankBattle.Bench.Backend;

/// <summary>Runs one request in a loop on many clients at once for a while and keeps the time of every request.</summary>
public static class Load
{
    public static async Task<LoadResult> RunAsync(string name, int clients, TimeSpan duration, Func<int, Task> request)
    {
        // Two seconds of the same load first, not counted: connections open and the runtime has optimised the hot code
        // before the clock runs (a one-request warm-up left the first phase of a run at half speed or less).
        await RunForAsync(clients, WarmUp, request);
        (double[] all, long failures) = await RunForAsync(clients, duration, request);
        return new LoadResult(name, clients, duration, [.. all.Order()], failures);
    }

    /// <summary>
    /// Several loads in turns, a slice of each per round, so that on a machine shared with other work all meet the same
    /// load; each load's slices are counted together.
    /// </summary>
    public static async Task<LoadResult[]> InTurnsAsync(
        IReadOnlyList<(string Name, Func<int, Task> Request)> sides, int clients, TimeSpan duration, int rounds)
    {
        foreach ((_, Func<int, Task> request) in sides) await RunForAsync(clients, WarmUp, request);
        var times = sides.Select(_ => new List<double>()).ToArray();
        var failures = new long[sides.Count];
        for (int round = 0; round < rounds; round++)
        {
            for (int side = 0; side < sides.Count; side++)
            {
                (double[] slice, long failed) = await RunForAsync(clients, duration / rounds, sides[side].Request);
                times[side].AddRange(slice);
                failures[side] += failed;
            }
        }
        return [.. sides.Select((side, i) => new LoadResult(side.Name, clients, duration, [.. times[i].Order()], failures[i]))];
    }

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private static async Task<(double[] Milliseconds, long Failures)> RunForAsync(int clients, TimeSpan duration, Func<int, Task> request)
    {
        long end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var perClient = new List<double>[clients];
        long failures = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var times = perClient[client] = new List<double>(4096);
            while (Stopwatch.GetTimestamp() < end)
            {
                long started = Stopwatch.GetTimestamp();
                try
                {
                    await request(client);
                    times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })));
        return ([.. perClient.SelectMany(t => t)], failures);
    }
}

public sealed record LoadResult(string Name, int Clients, TimeSpan Duration, double[] SortedMilliseconds, long Failures)
{
    public double PerSecond => SortedMilliseconds.Length / Duration.TotalSeconds;

    public double Percentile(double p) =>
        SortedMilliseconds.Length == 0 ? double.NaN : SortedMilliseconds[Math.Min(SortedMilliseconds.Length - 1, (int)(p / 100 * SortedMilliseconds.Length))];

    public override string ToString() =>
        $"| {Name,-30} | {Clients,7} | {SortedMilliseconds.Length,9} | {PerSecond,10:F0} | {Percentile(50),8:F2} | {Percentile(99),8:F2} | {Failures,6} |";

    public const string Header =
        "| what                           | clients |  requests | per second |   p50 ms |   p99 ms | failed |\n" +
        "|--------------------------------|--------:|----------:|-----------:|---------:|---------:|-------:|";
}
