using TankBattle.Platform.Services.Ads;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// One ad on the screen, counted in real time: it ends by itself when its clip has run (watched); once the way out is
/// offered the player may leave early (left). The finish is reported once.
/// </summary>
internal sealed class AdPlayback(AdScreenRequest request, Action<AdScreenOutcome> finished)
{
    public AdScreenRequest Request { get; } = request;

    public double Elapsed { get; private set; }

    public bool Finished { get; private set; }

    public bool WayOutOffered => Elapsed >= Request.WayOutAfterSeconds;

    /// <summary>How far the clip has run, 0 to 1.</summary>
    public float Progress => Request.Seconds <= 0f ? 1f : (float)Math.Clamp(Elapsed / Request.Seconds, 0, 1);

    /// <summary>
    /// What the way-out button says: until it is offered, a countdown ("{0}" for the seconds) to skipping a rewarded ad or
    /// closing an interstitial; then the skip or close itself.
    /// </summary>
    public string WayOutCaption
    {
        get
        {
            AdCaptions captions = Request.Captions;
            bool rewarded = Request.Kind == AdKind.Rewarded;
            if (WayOutOffered) return rewarded ? captions.Skip : captions.Close;
            return rewarded ? captions.SkipIn : captions.CloseIn;
        }
    }

    /// <summary>Whole seconds until the clip ends (rounded up).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Request.Seconds - Elapsed) - 1e-9);

    /// <summary>Whole seconds until the way out is offered (rounded up).</summary>
    public int SecondsToWayOut => (int)Math.Ceiling(Math.Max(0, Request.WayOutAfterSeconds - Elapsed) - 1e-9);

    public void Advance(double realSeconds)
    {
        if (Finished) return;
        Elapsed += Math.Max(0, realSeconds);
        if (Elapsed >= Request.Seconds) Finish(AdScreenOutcome.Watched);
    }

    /// <summary>The player asks to leave; refused until the way out is offered.</summary>
    public bool TryLeave()
    {
        if (Finished || !WayOutOffered) return false;
        Finish(AdScreenOutcome.Left);
        return true;
    }

    private void Finish(AdScreenOutcome outcome)
    {
        Finished = true;
        finished(outcome);
    }
}
