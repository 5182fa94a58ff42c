namespace TankBattle.Platform.Services.Ads;

/// <summary>
/// The ad ids and flags the game's ad managers start with. The game ids are 7-digit texts; <see cref="Platform"/> is the
/// platform whose ids are used ("iOS" takes the iOS ids, anything else the Android ones).
/// </summary>
public sealed record AdConfiguration
{
    public const string Ios = "iOS";

    public string AndroidGameId { get; init; } = "";
    public string IosGameId { get; init; } = "";
    public bool TestMode { get; init; } = true;
    public string AndroidRewarded { get; init; } = "rewardedVideo";
    public string IosRewarded { get; init; } = "iOS_Rewarded";
    public string AndroidInterstitial { get; init; } = "Android_Interstitial";
    public string IosInterstitial { get; init; } = "iOS_Interstitial";
    public string Platform { get; init; } = "";

    public bool OnIos => string.Equals(Platform, Ios, StringComparison.OrdinalIgnoreCase);
}
