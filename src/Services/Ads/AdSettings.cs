using Microsoft.Extensions.Configuration;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Services.Configuration;

namespace TankBattle.Services.Ads;

/// <summary>
/// The settings of section "Ads": whether ads show at all ("Ads:Enabled"), the ids the game's ad managers use, and how
/// the local ad service paces itself. A value that cannot be read keeps its default, with one log line.
/// </summary>
public sealed record AdSettings
{
    public const string Section = "Ads";
    public const string DefaultAndroidGameId = "5307419";
    public const string DefaultIosGameId = "5307418";

    /// <summary>False turns every ad into an immediate completed viewing with no clip (for a player who runs the game offline).</summary>
    public bool Enabled { get; init; } = true;

    public AdConfiguration Ids { get; init; } = new() { AndroidGameId = DefaultAndroidGameId, IosGameId = DefaultIosGameId };

    public double StartSeconds { get; init; } = 0.5;
    public double LoadSeconds { get; init; } = 0.3;
    public float RewardedSeconds { get; init; } = 10f;
    public float RewardedSkipAfterSeconds { get; init; } = 5f;
    public float InterstitialSeconds { get; init; } = 5f;
    public float InterstitialCloseAfterSeconds { get; init; } = 2f;

    /// <summary>The placements the service serves: both platforms' rewarded and interstitial ids.</summary>
    public IReadOnlyDictionary<string, AdKind> Placements => new Dictionary<string, AdKind>(StringComparer.Ordinal)
    {
        [Ids.AndroidRewarded] = AdKind.Rewarded,
        [Ids.IosRewarded] = AdKind.Rewarded,
        [Ids.AndroidInterstitial] = AdKind.Interstitial,
        [Ids.IosInterstitial] = AdKind.Interstitial,
    };

    /// <param name="applicationPlatform">The platform the application reports; "Ads:Platform" wins over it when set.</param>
    public static AdSettings From(IConfiguration configuration, string applicationPlatform, IPlatformLog log)
    {
        IConfigurationSection ads = configuration.GetSection(Section);
        var reader = new SectionReader(ads, log);
        var defaults = new AdSettings();
        AdConfiguration ids = defaults.Ids;
        string platform = ads["Platform"] is { Length: > 0 } chosen ? chosen.Trim() : applicationPlatform;
        return new AdSettings
        {
            Enabled = reader.Flag("Enabled", defaults.Enabled),
            Ids = new AdConfiguration
            {
                AndroidGameId = reader.Text("AndroidGameId", ids.AndroidGameId),
                IosGameId = reader.Text("IosGameId", ids.IosGameId),
                TestMode = reader.Flag("TestMode", ids.TestMode),
                AndroidRewarded = reader.Text("AndroidRewarded", ids.AndroidRewarded),
                IosRewarded = reader.Text("IosRewarded", ids.IosRewarded),
                AndroidInterstitial = reader.Text("AndroidInterstitial", ids.AndroidInterstitial),
                IosInterstitial = reader.Text("IosInterstitial", ids.IosInterstitial),
                Platform = platform,
            },
            StartSeconds = reader.Seconds("StartSeconds", defaults.StartSeconds),
            LoadSeconds = reader.Seconds("LoadSeconds", defaults.LoadSeconds),
            RewardedSeconds = (float)reader.Seconds("RewardedSeconds", defaults.RewardedSeconds),
            RewardedSkipAfterSeconds = (float)reader.Seconds("RewardedSkipAfterSeconds", defaults.RewardedSkipAfterSeconds),
            InterstitialSeconds = (float)reader.Seconds("InterstitialSeconds", defaults.InterstitialSeconds),
            InterstitialCloseAfterSeconds = (float)reader.Seconds("InterstitialCloseAfterSeconds", defaults.InterstitialCloseAfterSeconds),
        };
    }
}
