using TankBattle.Platform.Input;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Replays;

/// <summary>What a replay needs to play a run again: how it started, every frame's input, and where it ended.</summary>
internal sealed record Recording(RecordingStart Start, IReadOnlyList<RecordedFrame> Frames, EndState? End);

/// <summary>
/// How a recorded run started: the game's results version, the seed, the first scene (null: the first in the list),
/// the settings and command-line values that change what happens, the axis bindings, the ad service that answered,
/// and the saved files as they stood, so that a replay starts from the same coins, tanks and levels.
/// </summary>
internal sealed record RecordingStart
{
    public required int ResultsVersion { get; init; }
    public required ulong Seed { get; init; }
    public string? Scene { get; init; }
    public required int HetzerPrice { get; init; }
    public required string Quality { get; init; }
    public required RecordedAds Ads { get; init; }
    public required IReadOnlyList<KeyValuePair<string, string?>> Settings { get; init; }
    public required IReadOnlyList<AxisBinding> Bindings { get; init; }

    /// <summary>The keys and pad buttons of the rebindable actions; the defaults for a file recorded before they were kept.</summary>
    public IReadOnlyList<ActionBinding> Actions { get; init; } = InputActions.Defaults;
    public required byte[] Preferences { get; init; }
    /// <summary>The level-progress file's bytes; null when there was none.</summary>
    public byte[]? LevelProgress { get; init; }
}

/// <summary>
/// Which ad service the run had. The scripted one (no window) answers by frames, so a replay runs it again; the local
/// one shows its ads on the window's ad screen, where the player's clicks end them, so the recording keeps each
/// viewing's outcome and the frame it came in.
/// </summary>
internal enum RecordedAds
{
    Scripted,
    Local,
}

/// <summary>
/// One frame: its real-time duration, the screen's size, the raw input it read, an ad viewing that ended just before
/// it, and the requests the frame before sent to the account service (which a replay leaves out: its answers come on
/// the network's time).
/// </summary>
internal sealed record RecordedFrame(float Seconds, int ScreenWidth, int ScreenHeight, RawInput Input, AdScreenOutcome? AdOutcome = null, int AccountRequests = 0);
