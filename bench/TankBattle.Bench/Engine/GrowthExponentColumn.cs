using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace TankBattle.Bench.Engine;

/// <summary>
/// How a frame's time grows with the benchmark's one count (tanks, shells): the exponent k of time ∝ countᵏ between
/// this row and the row with the next smaller non-zero count of the same method. 1 is linear; empty for the first row.
/// </summary>
internal sealed class GrowthExponentColumn : IColumn
{
    public string Id => nameof(GrowthExponentColumn);
    public string ColumnName => "Growth";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "k in time ∝ countᵏ against the previous non-zero count";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (Count(benchmarkCase) is not { } count || count <= 0 || Mean(summary, benchmarkCase) is not { } mean) return "";
        BenchmarkCase? previous = null;
        int previousCount = 0;
        foreach (BenchmarkCase other in summary.BenchmarksCases)
        {
            if (other.Descriptor != benchmarkCase.Descriptor || !SameOtherParameters(other, benchmarkCase)
                || Count(other) is not { } c || c <= 0 || c >= count || c <= previousCount) continue;
            previous = other;
            previousCount = c;
        }
        if (previous is null || Mean(summary, previous) is not { } previousMean) return "";
        return (Math.Log(mean / previousMean) / Math.Log((double)count / previousCount)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The case's first whole-number parameter: the count the rows grow by.</summary>
    private static int? Count(BenchmarkCase benchmarkCase)
    {
        foreach (var parameter in benchmarkCase.Parameters.Items)
            if (parameter.Value is int count) return count;
        return null;
    }

    private static bool SameOtherParameters(BenchmarkCase a, BenchmarkCase b)
    {
        foreach (var parameter in a.Parameters.Items)
            if (parameter.Value is not int && !Equals(parameter.Value, b.Parameters[parameter.Name])) return false;
        return true;
    }

    private static double? Mean(Summary summary, BenchmarkCase benchmarkCase) => summary[benchmarkCase]?.ResultStatistics?.Mean;
}
