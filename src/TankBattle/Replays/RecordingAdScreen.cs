using TankBattle.Platform.Services.Ads;

namespace TankBattle.Replays;

/// <summary>
/// The window's ad screen, telling the recorder how each viewing ended before the game hears of it. A viewing the
/// screen turns down inside <see cref="Present"/> (one is already up) is not noted: a replay's screen turns it down too.
/// </summary>
internal sealed class RecordingAdScreen(IAdScreen screen, Action<AdScreenOutcome> noted) : IAdScreen
{
    private bool _presenting;

    public bool Showing => screen.Showing;

    public void Present(AdScreenRequest request, Action<AdScreenOutcome> finished)
    {
        _presenting = true;
        try
        {
            screen.Present(request, outcome =>
            {
                if (!_presenting) noted(outcome);
                finished(outcome);
            });
        }
        finally
        {
            _presenting = false;
        }
    }
}
