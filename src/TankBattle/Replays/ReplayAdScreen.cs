using TankBattle.Platform.Services.Ads;

namespace TankBattle.Replays;

/// <summary>The ad screen of a replay: a viewing ends when the recording says it did, the way it did.</summary>
internal sealed class ReplayAdScreen : IAdScreen
{
    private Action<AdScreenOutcome>? _finished;

    public bool Showing => _finished is not null;

    public void Present(AdScreenRequest request, Action<AdScreenOutcome> finished)
    {
        if (Showing)
        {
            finished(AdScreenOutcome.Failed);
            return;
        }
        _finished = finished;
    }

    /// <summary>Ends the viewing on show; false when none is (the replay has gone its own way).</summary>
    public bool End(AdScreenOutcome outcome)
    {
        if (_finished is not { } finished) return false;
        _finished = null;
        finished(outcome);
        return true;
    }
}
