/*
 * Checks how AdSettings.From turns configuration keys under "Ads:" into settings: defaults, the
 * choice of platform, overrides and values it cannot read. The tests go through Read, which builds
 * the configuration in memory, and look at the returned settings together with the lines left in
 * the log.
 */
using Microsoft.Extensions.Configuration;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Services.Ads;

namespace TankBattle.Services.Tests;

public class AdSettingsTests
{
    /// <summary>
    /// Keys that are not passed stay absent from the configuration, so their defaults apply.
    /// </summary>
    private static AdSettings Read(string applicationPlatform, MemoryLog log, params (string Key, string Value)[] values) =>
        AdSettings.From(new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build(),
            applicationPlatform, log);

    [Fact]
    public void With_nothing_set_ads_are_on_in_test_mode_with_the_default_ids_of_the_running_platform()
    {
        var log = new MemoryLog();
        AdSettings settings = Read("Linux", log);

        Assert.True(settings.Enabled);
        Assert.True(settings.Ids.TestMode);
        Assert.Equal((AdSettings.DefaultAndroidGameId, AdSettings.DefaultIosGameId), (settings.Ids.AndroidGameId, settings.Ids.IosGameId));
        Assert.Equal(("rewardedVideo", "iOS_Rewarded", "Android_Interstitial", "iOS_Interstitial"),
            (settings.Ids.AndroidRewarded, settings.Ids.IosRewarded, settings.Ids.AndroidInterstitial, settings.Ids.IosInterstitial));
        Assert.False(settings.Ids.OnIos);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A null setting leaves the key out, so the running platform decides. Otherwise the setting
    /// decides, ignoring case and outer spaces: " ios " on Linux gives OnIos true, and "Android" on
    /// iOS gives false.
    /// </summary>
    [Theory]
    [InlineData("Linux", null, false)]
    [InlineData("iOS", null, true)]
    [InlineData("Linux", "iOS", true)]
    [InlineData("Linux", " ios ", true)]
    [InlineData("iOS", "Android", false)]
    public void The_platform_setting_wins_over_the_platform_the_game_runs_on(string running, string? setting, bool onIos)
    {
        AdSettings settings = setting is null ? Read(running, new MemoryLog()) : Read(running, new MemoryLog(), ("Ads:Platform", setting));
        Assert.Equal(onIos, settings.Ids.OnIos);
    }

    [Fact]
    public void Every_id_and_flag_can_be_set()
    {
        AdSettings settings = Read("Linux", new MemoryLog(),
            ("Ads:Enabled", "false"), ("Ads:TestMode", "False"), ("Ads:AndroidGameId", " 1234567 "), ("Ads:IosGameId", "7654321"),
            ("Ads:AndroidRewarded", "r"), ("Ads:AndroidInterstitial", "i"), ("Ads:RewardedSkipAfterSeconds", "3.5"));

        // "false" and "False" both read as false, and the spaces around " 1234567 " are trimmed.
        Assert.False(settings.Enabled);
        Assert.False(settings.Ids.TestMode);
        Assert.Equal(("1234567", "7654321", "r", "i"), (settings.Ids.AndroidGameId, settings.Ids.IosGameId, settings.Ids.AndroidRewarded, settings.Ids.AndroidInterstitial));
        Assert.Equal(3.5f, settings.RewardedSkipAfterSeconds);
        // Placements is looked up by the configured names, so the renamed "r" and "i" must lead to
        // their kinds.
        Assert.Equal([AdKind.Rewarded, AdKind.Interstitial], new[] { settings.Placements["r"], settings.Placements["i"] });
    }

    /// <summary>
    /// A value can parse and still be refused: "-1" and "NaN" are valid floating-point text but
    /// keep the default seconds. "1" does not count as a flag.
    /// </summary>
    [Theory]
    [InlineData("Ads:Enabled", "sometimes")]
    [InlineData("Ads:TestMode", "1")]
    [InlineData("Ads:StartSeconds", "-1")]
    [InlineData("Ads:RewardedSeconds", "NaN")]
    [InlineData("Ads:InterstitialCloseAfterSeconds", "two")]
    public void A_value_that_cannot_be_read_keeps_its_default_with_one_line_naming_it(string key, string value)
    {
        var log = new MemoryLog();
        AdSettings settings = Read("Linux", log, (key, value));

        // Compares the settings as a whole with the defaults. Ids is copied from the result, which
        // takes it out of the comparison, so TestMode, which lives there, is checked separately.
        Assert.Equal(new AdSettings() with { Ids = settings.Ids }, settings);
        Assert.True(settings.Ids.TestMode);
        string line = Assert.Single(log.Lines);
        Assert.Contains(key, line, StringComparison.Ordinal);
    }
}
