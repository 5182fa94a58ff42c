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
    /// Two loads in turns, a slice of each per round, so that on a machine shared with other work both meet the same
    /// load; each load's slices are counted together.
    /// </summary>
    public static async Task<(LoadResult First, LoadResult Second)> InTurnsAsync(
        (string Name, Func<int, Task> Request) first, (string Name, Func<int, Task> Request) second, int clients, TimeSpan duration, int rounds)
    {
        await RunForAsync(clients, WarmUp, first.Request);
        await RunForAsync(clients, WarmUp, second.Request);
        var firstTimes = new List<double>();
        var secondTimes = new List<double>();
        long firstFailures = 0, secondFailures = 0;
        for (int round = 0; round < rounds; round++)
        {
            (double[] times, long failures) = await RunForAsync(clients, duration / rounds, first.Request);
            firstTimes.AddRange(times);
            firstFailures += failures;
            (times, failures) = await RunForAsync(clients, duration / rounds, second.Request);
            secondTimes.AddRange(times);
            secondFailures += failures;
        }
        return (new LoadResult(first.Name, clients, duration, [.. firstTimes.Order()], firstFailures),
            new LoadResult(second.Name, clients, duration, [.. secondTimes.Order()], secondFailures));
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
        $"| {Name,-28} | {Clients,7} | {SortedMilliseconds.Length,9} | {PerSecond,10:F0} | {Percentile(50),8:F2} | {Percentile(99),8:F2} | {Failures,6} |";

    public const string Header =
        "| what                         | clients |  requests | per second |   p50 ms |   p99 ms | failed |\n" +
        "|------------------------------|--------:|----------:|-----------:|---------:|---------:|-------:|";
}
