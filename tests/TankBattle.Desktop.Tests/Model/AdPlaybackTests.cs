/*
 * Drives AdPlayback by hand with elapsed seconds, without a window or real time. Advance moves the
 * clip on, TryLeave asks for the way out, and the callback passed to the constructor collects
 * outcomes, so the tests can show that just one is reported.
 */
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Desktop.Tests.Model;

public class AdPlaybackTests
{
    private static readonly AdCaptions Captions = new("Ad", "Test ad", "{0}", "{0}", "skip in {0}", "close in {0}", "Skip", "Close");

    [Theory]
    [InlineData(AdKind.Rewarded, 10f, 5f)]
    [InlineData(AdKind.Interstitial, 5f, 2f)]
    public void The_way_out_opens_only_after_its_seconds_and_a_clip_left_alone_ends_watched(AdKind kind, float seconds, float wayOutAfter)
    {
        var outcomes = new List<AdScreenOutcome>();
        var early = new AdPlayback(new AdScreenRequest("p", kind, true, seconds, wayOutAfter, Captions), outcomes.Add);
        // Stops 0.1 s short of the way out. The remaining time is rounded up, so the countdown
        // still shows 1.
        early.Advance(wayOutAfter - 0.1);
        Assert.False(early.TryLeave());
        Assert.Equal((int)Math.Ceiling(0.1), early.SecondsToWayOut);
        early.Advance(0.1);
        Assert.True(early.TryLeave());
        Assert.False(early.TryLeave());
        // Running past the clip's end after leaving must not add a Watched outcome.
        early.Advance(seconds);
        Assert.Equal([AdScreenOutcome.Left], outcomes);

        outcomes.Clear();
        var watched = new AdPlayback(new AdScreenRequest("p", kind, true, seconds, wayOutAfter, Captions), outcomes.Add);
        // Ten frames more than the clip needs, 610 for 10 seconds, absorb rounding and show that
        // the end is reported once.
        for (int frame = 0; frame < seconds * 60 + 10; frame++) watched.Advance(1 / 60.0);
        Assert.True(watched.Finished);
        Assert.Equal(0, watched.SecondsLeft);
        Assert.Equal(1f, watched.Progress);
        Assert.Equal([AdScreenOutcome.Watched], outcomes);
    }

    [Theory]
    [InlineData(AdKind.Rewarded, 4.9, "skip in {0}")]
    [InlineData(AdKind.Rewarded, 5.0, "Skip")]
    [InlineData(AdKind.Interstitial, 1.9, "close in {0}")]
    [InlineData(AdKind.Interstitial, 2.0, "Close")]
    public void The_way_out_counts_down_to_a_skip_for_a_rewarded_ad_and_to_a_close_for_an_interstitial(AdKind kind, double elapsed, string caption)
    {
        // The captions differ by kind, and the countdown gives way exactly at 5 or 2 seconds, not
        // after.
        var playback = new AdPlayback(new AdScreenRequest("p", kind, true, 10f, kind == AdKind.Rewarded ? 5f : 2f, Captions), _ => { });
        playback.Advance(elapsed);
        Assert.Equal(caption, playback.WayOutCaption);
    }
}
