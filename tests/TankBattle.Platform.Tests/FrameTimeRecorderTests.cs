/*
 * Checks the figures a FrameTimeRecorder gives for recorded frame durations, and which input it
 * refuses. Most tests share TenFrames, whose durations of 1 to 10 ms make each rank equal its
 * value in milliseconds.
 */
namespace TankBattle.Platform.Tests;

public sealed class FrameTimeRecorderTests
{
    /// <summary>Ten frames of 1 to 10 ms, recorded out of order, one of them the long one.</summary>
    private static FrameTimeRecorder TenFrames()
    {
        var recorder = new FrameTimeRecorder(10);
        foreach (double ms in new[] { 7, 3, 10, 1, 5, 9, 2, 8, 4, 6 }) recorder.Record(ms / 1000);
        return recorder;
    }

    /// <summary>
    /// The rank is the fraction times the number of frames, rounded up, with no blending between
    /// neighbours: 0.55 of ten frames is 5.5, so the sixth shortest, 6 ms.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.5, 5)]
    [InlineData(0.55, 6)]
    [InlineData(0.9, 9)]
    [InlineData(0.99, 10)]
    [InlineData(1.0, 10)]
    public void A_percentile_is_the_duration_that_share_of_the_frames_took_at_most(double fraction, double expectedMs)
    {
        Assert.Equal(expectedMs / 1000, TenFrames().Percentile(fraction), 9);
    }

    [Fact]
    public void Totals_count_every_frame_and_keep_the_longest()
    {
        FrameTimeRecorder recorder = TenFrames();
        Assert.Equal(10, recorder.Count);
        Assert.Equal(0.055, recorder.TotalSeconds, 9);
        Assert.Equal(0.010, recorder.MaxSeconds, 9);
        // Frames divided by total time, about 181.8, not the mean of each frame's own rate.
        Assert.Equal(10 / 0.055, recorder.FramesPerSecond, 6);
    }

    [Fact]
    public void With_no_frames_every_figure_is_zero()
    {
        var recorder = new FrameTimeRecorder(4);
        Assert.Equal(0, recorder.Percentile(0.99));
        // Zero frames over zero seconds would otherwise come out as NaN.
        Assert.Equal(0, recorder.FramesPerSecond);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.001)]
    [InlineData(double.PositiveInfinity)]
    public void A_duration_that_cannot_be_is_refused(double seconds)
    {
        var recorder = new FrameTimeRecorder(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Record(seconds));
        // A refused duration must not be counted, so the check has to come before anything is
        // stored.
        Assert.Equal(0, recorder.Count);
    }

    /// <summary>
    /// Zero is refused while 1.0 is allowed. NaN fails every ordinary comparison, so it needs a
    /// test that catches it.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.5)]
    [InlineData(double.NaN)]
    public void A_percentile_outside_zero_to_one_is_refused(double fraction)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TenFrames().Percentile(fraction));
    }
}
