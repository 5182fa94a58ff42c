using System.Globalization;
using TankBattle.TestChild;
using Xunit.Abstractions;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The game playing level after level for minutes on end: once warmed up, what it holds after a full collection
/// (managed heap, working set, open files, threads) stays where it was.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const long HeapGrowthBytes = 2 << 20;
    private const long WorkingSetGrowthBytes = 48 << 20;
    private const int DescriptorGrowth = 4;
    private const int ThreadGrowth = 4;

    private sealed record Sample(int Round, double Seconds, long Heap, long WorkingSet, int Descriptors, int Threads)
    {
        public static Sample Parse(string line)
        {
            string[] p = line[Soak.Sample.Length..].Split(' ');
            return new(int.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture),
                long.Parse(p[2], CultureInfo.InvariantCulture), long.Parse(p[3], CultureInfo.InvariantCulture),
                int.Parse(p[4], CultureInfo.InvariantCulture), int.Parse(p[5], CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Playing_level_after_level_holds_no_more_memory_files_or_threads_after_the_warm_up()
    {
        double seconds = FaultRuns.SoakMinutes * 60;
        string folder = Directory.CreateTempSubdirectory("soak-").FullName;
        var samples = new List<Sample>();
        try
        {
            using var child = new ChildProcess("soak", folder, "1");
            while (samples.Count == 0 || samples[^1].Seconds < seconds)
            {
                string line = child.ReadLine();
                if (line.StartsWith(Soak.Sample, StringComparison.Ordinal)) samples.Add(Sample.Parse(line));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // The first third warms up: code compiled, pools filled, every level's meshes made once.
        List<Sample> settled = [.. samples.Where(s => s.Seconds >= seconds / 3)];
        Assert.True(settled.Count >= 6, $"only {settled.Count} rounds after the warm-up");
        Sample first = Median(settled.Take(3)), last = Median(settled.TakeLast(3));
        output.WriteLine($"{samples.Count} rounds in {samples[^1].Seconds:0} s; after the warm-up from {first} to {last}");
        Assert.True(last.Heap - first.Heap <= HeapGrowthBytes, $"the managed heap grew from {first.Heap} to {last.Heap} bytes");
        Assert.True(last.WorkingSet - first.WorkingSet <= WorkingSetGrowthBytes, $"the working set grew from {first.WorkingSet} to {last.WorkingSet} bytes");
        Assert.True(last.Descriptors - first.Descriptors <= DescriptorGrowth, $"open files went from {first.Descriptors} to {last.Descriptors}");
        Assert.True(last.Threads - first.Threads <= ThreadGrowth, $"threads went from {first.Threads} to {last.Threads}");
    }

    /// <summary>Each measure's median over a few rounds, so that one round caught in a heavy level does not decide.</summary>
    private static Sample Median(IEnumerable<Sample> samples)
    {
        List<Sample> list = [.. samples];
        T Mid<T>(Func<Sample, T> pick) => list.Select(pick).Order().ElementAt(list.Count / 2);
        return new(Mid(s => s.Round), Mid(s => s.Seconds), Mid(s => s.Heap), Mid(s => s.WorkingSet), Mid(s => s.Descriptors), Mid(s => s.Threads));
    }
}
