using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Replays;

/// <summary>Feeds a recording back: each frame reads the raw input, on the screen size, that the recorded frame read.</summary>
internal sealed class ReplayFeed(Engine engine, IReadOnlyList<RecordedFrame> frames, ReplayAdScreen? adScreen) : IInputFeed
{
    private int _next;

    /// <summary>A recorded ad outcome that came with no ad on show: the replay has already gone its own way.</summary>
    public int? StrayAdFrame { get; private set; }

    /// <summary>The first frame after which the recorded run had sent a request to the account service, which the replay left out.</summary>
    public int? AccountFrame { get; private set; }

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        RecordedFrame frame = frames[_next];
        engine.Screen = new ScreenInfo(frame.ScreenWidth, frame.ScreenHeight);
        input.ApplyRaw(frame.Input);
        if (frame.AdOutcome is { } outcome && adScreen?.End(outcome) != true) StrayAdFrame ??= _next + 1;
        if (frame.AccountRequests > 0) AccountFrame ??= _next;
        _next++;
    }
}
