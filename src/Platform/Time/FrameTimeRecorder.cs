namespace TankBattle.Platform.Time;

/// <summary>
/// The real durations of a run's frames, with their percentiles. Give it the number of frames expected and recording
/// allocates nothing, so it can sit inside the frames it measures.
/// </summary>
public sealed class FrameTimeRecorder(int expectedFrames)
{
    private readonly List<double> _seconds = new(expectedFrames);

    public int Count => _seconds.Count;

    public double TotalSeconds { get; private set; }

    public double MaxSeconds { get; private set; }

    public double FramesPerSecond => TotalSeconds > 0 ? Count / TotalSeconds : 0;

    public void Record(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame lasts a finite, non-negative time.");
        _seconds.Add(seconds);
        TotalSeconds += seconds;
        MaxSeconds = Math.Max(MaxSeconds, seconds);
    }

    /// <summary>
    /// The duration that <paramref name="fraction"/> of the frames took at most (nearest rank: 0.5 the median,
    /// 0.99 the 99th percentile, 1 the longest); 0 before any frame. Sorts a copy, so call it after the run.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (!(fraction is > 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "A percentile is a fraction above 0 and at most 1.");
        if (_seconds.Count == 0) return 0;
        double[] sorted = [.. _seconds];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length - 1e-9);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
