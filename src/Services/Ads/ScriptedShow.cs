using TankBattle.Platform.Services.Ads;

namespace TankBattle.Services.Ads;

/// <summary>How one scripted viewing ends, and after how many frames it does.</summary>
public sealed record ScriptedShow
{
    public AdShowCompletion Completion { get; init; } = AdShowCompletion.Completed;

    /// <summary>When set, the show fails with this error instead of ending with <see cref="Completion"/>.</summary>
    public AdShowError? Error { get; init; }

    /// <summary>Frames the ad stays up after the frame that delivers its start.</summary>
    public int Frames { get; init; }

    public static ScriptedShow Completes(int frames = 0) => new() { Frames = frames };

    public static ScriptedShow Ends(AdShowCompletion completion, int frames = 0) => new() { Completion = completion, Frames = frames };

    public static ScriptedShow Fails(AdShowError error) => new() { Error = error };
}
