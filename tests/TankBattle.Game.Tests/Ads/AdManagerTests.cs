using TankBattle.Game.Ads;
using TankBattle.Game.Economy;
using TankBattle.Platform.Services.Ads;
using TankBattle.Services.Ads;

namespace TankBattle.Game.Tests.Ads;

public class AdManagerTests
{
    public enum Offer { Here, AtSpawn, Coins }

    public enum Ending { Completed, Skipped, Unknown, Failed }

    private static AdKit KitFor(Offer offer, Action<ScriptedAdService>? script = null) =>
        offer == Offer.Coins ? AdKit.Menu(script: script) : AdKit.Level(script: script);

    private static void Press(AdKit kit, Offer offer)
    {
        switch (offer)
        {
            case Offer.Here: kit.Manager<AdslvlManager>().ShowAd(); break;
            case Offer.AtSpawn: kit.Manager<AdslvlManager>().ShowAdSpawn(); break;
            default: kit.Manager<AddManager>().ShowAd(); break;
        }
    }

    private static ScriptedShow Script(Ending ending) => ending switch
    {
        Ending.Completed => ScriptedShow.Completes(),
        Ending.Skipped => ScriptedShow.Ends(AdShowCompletion.Skipped),
        Ending.Unknown => ScriptedShow.Ends(AdShowCompletion.Unknown),
        _ => ScriptedShow.Fails(AdShowError.NotLoaded),
    };

    [Theory]
    [InlineData(null, "1111111", "rewardedVideo", "Android_Interstitial")]
    [InlineData("Android", "1111111", "rewardedVideo", "Android_Interstitial")]
    [InlineData("WindowsEditor", "1111111", "rewardedVideo", "Android_Interstitial")]
    [InlineData("iOS", "2222222", "iOS_Rewarded", "iOS_Interstitial")]
    [InlineData("ios", "2222222", "iOS_Rewarded", "iOS_Interstitial")]
    public void The_platform_chooses_the_game_id_and_both_placements(string? platform, string gameId, string rewarded, string interstitial)
    {
        using AdKit kit = AdKit.Level(platform is null ? null : new AdConfiguration { Platform = platform });
        kit.Host.Step();

        var manager = kit.Manager<AdslvlManager>();
        Assert.Equal([(gameId, true)], kit.Ads.Starts);
        Assert.Equal([rewarded, interstitial], kit.Ads.Loads);
        Assert.Equal(rewarded, manager._adUnitId);
        Assert.Equal(interstitial, manager._adUnitIdFull);
        Assert.Contains("the _adUnitId is: " + rewarded, kit.Lines);
    }

    [Fact]
    public void A_watched_menu_ad_leaves_the_log_of_the_whole_flow_in_order()
    {
        using AdKit kit = AdKit.Menu();
        kit.Host.Step();
        kit.Manager<AddManager>().ShowAd();
        kit.Host.Step(3);

        string[] expected =
        [
            AdManager.MarkerLogLine,
            "the _adUnitId is: rewardedVideo",
            "Ad initialisation complete.",
            "Loading Ad: rewardedVideo",
            "Loading Ad: Android_Interstitial",
            "Ad Loaded: rewardedVideo",
            "Ad Loaded: Android_Interstitial",
            "Showing Ad",
            "All Listeners Removed",
            AddManager.CompletedLogLine,
            "- - -",
            "Ad Loaded: rewardedVideo",
        ];
        Assert.Equal(expected, kit.Lines.Where(l => !l.Contains("scene", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal(["rewardedVideo", "Android_Interstitial", "rewardedVideo"], kit.Ads.Loads);
    }

    [Theory]
    [InlineData(Offer.Here, Offer.Here)]
    [InlineData(Offer.Here, Offer.AtSpawn)]
    [InlineData(Offer.AtSpawn, Offer.Here)]
    [InlineData(Offer.Coins, Offer.Coins)]
    public void A_second_press_before_the_ad_ends_starts_no_second_show(Offer first, Offer second)
    {
        using AdKit kit = KitFor(first, ads => ads.Next(ScriptedShow.Completes(frames: 5)));
        kit.Host.Step();
        Press(kit, first);
        kit.Host.Step();
        Press(kit, second);
        kit.Host.Step(10);

        Assert.Single(kit.Ads.ShowRequests);
        Assert.Single(kit.Lines, "Showing Ad");
        if (first == Offer.Coins) Assert.Equal(AddManager.Reward500, CoinPrefsManager.coins);
        else Assert.Single(kit.Lines, l => l.StartsWith("Extra Life", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Offer.Here, Ending.Completed)]
    [InlineData(Offer.Here, Ending.Skipped)]
    [InlineData(Offer.Here, Ending.Unknown)]
    [InlineData(Offer.Here, Ending.Failed)]
    [InlineData(Offer.AtSpawn, Ending.Completed)]
    [InlineData(Offer.AtSpawn, Ending.Skipped)]
    [InlineData(Offer.AtSpawn, Ending.Unknown)]
    [InlineData(Offer.AtSpawn, Ending.Failed)]
    public void Only_a_completed_rewarded_ad_brings_the_tank_back_and_any_other_ending_closes_the_offer_for_the_level(Offer offer, Ending ending)
    {
        using AdKit kit = AdKit.Level(script: ads => ads.Next(Script(ending)));
        kit.Host.Step();
        kit.Health.TakeHitPlayer(100);
        Assert.Equal(0f, kit.Health.CurrentHealth);

        Press(kit, offer);
        kit.Host.Step(3);

        var manager = kit.Manager<AdslvlManager>();
        bool completed = ending == Ending.Completed;
        Assert.Equal(completed ? 100f : 0f, kit.Health.CurrentHealth);
        Assert.Equal(completed && offer == Offer.AtSpawn ? AdKit.RespawnAt : AdKit.DiedAt, kit.Tank.Position);
        Assert.Equal(completed && offer == Offer.AtSpawn, kit.Lines.Contains("Extra Life On Spawn"));
        Assert.Equal(completed && offer == Offer.Here, kit.Lines.Contains("Extra Life"));
        Assert.Equal(!completed, manager.showAd);
        Assert.Equal(!completed, kit.Message.Owner.ActiveSelf);
        if (ending == Ending.Failed) Assert.Equal(AdManager.FailedMessage.English, kit.Message.Value);
        else if (!completed) Assert.Equal(AdManager.SkippedMessage.English, kit.Message.Value);

        // A completed ad reopens the offer for the next death; after any other ending a press does nothing.
        kit.Health.TakeHitPlayer(100);
        Press(kit, offer);
        kit.Host.Step(3);
        Assert.Equal(completed ? 2 : 1, kit.Ads.ShowRequests.Count);
        Assert.Equal(completed ? 100f : -100f, kit.Health.CurrentHealth);
    }

    [Theory]
    [InlineData(Ending.Completed, 500)]
    [InlineData(Ending.Skipped, 0)]
    [InlineData(Ending.Unknown, 0)]
    [InlineData(Ending.Failed, 0)]
    public void Only_a_completed_menu_ad_pays_and_any_other_ending_closes_the_offer_for_the_screen(Ending ending, int paid)
    {
        using AdKit kit = AdKit.Menu(script: ads => ads.Next(Script(ending)));
        kit.Host.Step();
        Press(kit, Offer.Coins);
        kit.Host.Step(3);
        Press(kit, Offer.Coins);
        kit.Host.Step(3);

        bool completed = ending == Ending.Completed;
        Assert.Equal(completed ? 2 : 1, kit.Ads.ShowRequests.Count);
        Assert.Equal(completed ? 2 * paid : 0, CoinPrefsManager.coins);
        Assert.Equal(!completed, kit.Manager<AddManager>().showAd);
    }

    [Theory]
    [InlineData(Offer.AtSpawn, "Android_Interstitial")]
    [InlineData(Offer.AtSpawn, "iOS_Rewarded")]
    [InlineData(Offer.AtSpawn, "rewardedvideo")]
    [InlineData(Offer.Coins, "Android_Interstitial")]
    [InlineData(Offer.Coins, "")]
    public void A_completion_of_any_placement_but_the_rewarded_one_pays_nothing(Offer offer, string placement)
    {
        using AdKit kit = KitFor(offer, ads => ads.Next(ScriptedShow.Completes(frames: 50)));
        kit.Host.Step();
        if (offer != Offer.Coins) kit.Health.TakeHitPlayer(100);
        Press(kit, offer);
        kit.Host.Step();

        AdManager manager = offer == Offer.Coins ? kit.Manager<AddManager>() : kit.Manager<AdslvlManager>();
        manager.OnShowComplete(placement, AdShowCompletion.Completed);

        Assert.True(manager.showAd);
        Assert.Equal(0, CoinPrefsManager.coins);
        if (offer != Offer.Coins) Assert.Equal(0f, kit.Health.CurrentHealth);
        Assert.DoesNotContain(kit.Lines, l => l.StartsWith("Extra Life", StringComparison.Ordinal) || l == AddManager.CompletedLogLine);
    }

    [Fact]
    public void The_interstitial_asks_for_the_next_one_at_once_is_never_refused_and_its_completion_is_ignored()
    {
        using AdKit kit = AdKit.Level();
        kit.Host.Step();
        var manager = kit.Manager<AdslvlManager>();
        int loadsBefore = kit.Ads.Loads.Count;

        manager.ShowAdFull();
        Assert.Equal(["Android_Interstitial"], kit.Ads.ShowRequests);
        Assert.Equal(["Android_Interstitial"], kit.Ads.Loads.Skip(loadsBefore));
        Assert.Equal(["Showing Ad: Android_Interstitial", "Loading Ad: Android_Interstitial"], kit.Lines.TakeLast(2));

        manager.ShowAdFull();
        kit.Host.Step(3);
        Assert.Equal(2, kit.Ads.ShowRequests.Count);
        Assert.False(manager.showAd);
        Assert.DoesNotContain(kit.Lines, l => l.StartsWith("Extra Life", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_start_is_logged_requests_no_load_and_a_show_still_goes_to_the_service()
    {
        using AdKit kit = AdKit.Level(script: ads =>
        {
            ads.StartFailure = AdStartError.ServiceUnavailable;
            ads.Next(ScriptedShow.Fails(AdShowError.NotStarted));
        });
        kit.Host.Step();
        kit.Manager<AdslvlManager>().ShowAdSpawn();
        kit.Host.Step();

        Assert.Contains("Ad initialisation failed: ServiceUnavailable - A scripted start failure.", kit.Lines);
        Assert.Empty(kit.Ads.Loads);
        Assert.Equal(["rewardedVideo"], kit.Ads.ShowRequests);
        Assert.Contains("Error showing Ad Unit rewardedVideo: NotStarted - A scripted show failure.", kit.Lines);
        Assert.True(kit.Message.Owner.ActiveSelf);
    }

    [Fact]
    public void A_failed_load_is_logged_with_its_placement_and_error_and_not_retried()
    {
        using AdKit kit = AdKit.Menu(script: ads => ads.FailLoadsOf("Android_Interstitial", AdLoadError.NoAdAvailable));
        kit.Host.Step(5);

        Assert.Contains("Ad Loaded: rewardedVideo", kit.Lines);
        Assert.Contains("Error loading Ad Unit Android_Interstitial: NoAdAvailable - A scripted load failure.", kit.Lines);
        Assert.Equal(["rewardedVideo", "Android_Interstitial"], kit.Ads.Loads);
    }

    [Fact]
    public void A_failed_interstitial_is_logged_and_leaves_the_rewarded_offer_open()
    {
        using AdKit kit = AdKit.Level(script: ads => ads.Next(ScriptedShow.Fails(AdShowError.PlaybackFailed)));
        kit.Host.Step();
        var manager = kit.Manager<AdslvlManager>();
        manager.ShowAdFull();
        kit.Host.Step();

        Assert.Contains("Error showing Ad Unit Android_Interstitial: PlaybackFailed - A scripted show failure.", kit.Lines);
        Assert.False(manager.showAd);
        Assert.False(kit.Message.Owner.ActiveSelf);
    }

    [Fact]
    public void With_no_ad_service_the_manager_says_so_once_and_a_press_tells_the_player()
    {
        var host = GameTestKit.Host(GameTestKit.Frame, null, new SceneDefinition("Test", scene =>
        {
            Text message = scene.CreateObject("Message").AddComponent(new Text());
            message.Owner.SetActive(false);
            scene.CreateObject("Ads").AddComponent(new AddManager { _androidGameId = "1111111", adMessage = message });
        }));
        using (host)
        {
            host.Start();
            host.Step();
            host.Scene.FindComponent<AddManager>()!.ShowAd();
            host.Step();

            Assert.Single(host.Log.Lines, AdManager.NoServiceLogLine);
            Text shown = host.Scene.Find("Message")!.GetComponent<Text>()!;
            Assert.Equal(AdManager.FailedMessage.English, shown.Value);
        }
    }
}
