/*
 * Plays the menu's and the levels' ad offers from start to finish: buttons and keys are pressed on
 * a headless host, and coins, health, messages and scene changes are read back. A
 * ScriptedAdService stands in for the ad network; a test queues an ending with Next before the
 * press that starts the show, then steps frames until it has taken effect. The service has to be
 * registered before the scene starts, because a scene started without one greys its offers.
 * Wallet, Health and ad manager are reached through static members, so each test works on the
 * scene its own host has open.
 */
using TankBattle.Content;
using TankBattle.Content.Ads;
using TankBattle.Content.Screens;
using TankBattle.Game.Ads;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Platform.Storage;
using TankBattle.Services.Ads;

namespace TankBattle.Game.Tests.Ads;

/// <summary>The ad offers of the real menu and level scenes, played through their controls over the scripted ad service.</summary>
public class AdsInPlayTests
{
    /// <summary>
    /// The ad service and the ad ids go in before Start, and three frames run before the caller
    /// gets the host. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, ScriptedAdService Ads) Open(string scene, string? dataFolder = null)
    {
        HeadlessHost host = LevelFlowKit.Host(dataFolder: dataFolder);
        var ads = new ScriptedAdService(host.Engine);
        host.Engine.Services.Register<IAdService>(ads);
        host.Engine.Services.Register(new AdSettings().Ids);
        host.Start(scene);
        host.Step(3);
        return (host, ads);
    }

    [Fact]
    public void Each_ad_watched_on_the_menu_pays_500_coins_saved_at_once_and_shown_in_the_next_frame()
    {
        string folder = Directory.CreateTempSubdirectory("menu-ads-").FullName;
        try
        {
            (HeadlessHost host, ScriptedAdService ads) = Open("Menu", folder);
            using (host)
            {
                Text coins = host.Scene.Find("Coins")!.GetComponent<Text>()!;
                for (int watched = 1; watched <= 3; watched++)
                {
                    // No ending is queued here, so this relies on an unscripted show counting as
                    // watched to the end.
                    host.Click(LevelFlowKit.ButtonNamed(host, MenuAds.WatchButton));
                    Assert.True(host.StepUntil(() => CoinPrefsManager.coins == watched * 500, maxFrames: 10));
                    // A second store opened on the same folder while the game still runs sees only
                    // what has already been written, so coins saved only at shutdown would fail
                    // here. The totals go 500, 1000, 1500.
                    Assert.Equal(watched * 500, PreferencesStore.Open(folder, new MemoryLog()).GetInt(CoinPrefsManager.Coins));
                    // The label may lag the wallet by one frame, hence a step before it is read.
                    host.Step();
                    Assert.Equal($"Coins: {Amount.In(Idioma.English, watched * 500)}", coins.Value);
                }
                Assert.Equal(3, ads.ShowRequests.Count);
            }
        }
        finally
        {
            // Runs after the inner using has disposed the host, so the game is finished with the
            // folder before it goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_skipped_menu_ad_says_so_and_the_watch_key_does_nothing_more_on_that_screen()
    {
        (HeadlessHost host, ScriptedAdService ads) = Open("Menu");
        using (host)
        {
            ads.Next(ScriptedShow.Ends(AdShowCompletion.Skipped));
            host.Tap(MenuAds.WatchKey);
            host.Step(2);
            // The skipped ending is used up by the first tap. Were a second show to start, it
            // would be unscripted and pay 500, so both the request count and the zero balance
            // guard against it.
            host.Tap(MenuAds.WatchKey);
            host.Step(2);

            Assert.Single(ads.ShowRequests);
            Assert.Equal(0, CoinPrefsManager.coins);
            Assert.Equal(AdManager.SkippedMessage.English, host.Scene.Find(MessageObject)!.GetComponent<Text>()!.Value);
        }
    }

    [Theory]
    [InlineData("Menu", "skipped")]
    [InlineData("Menu", "failed")]
    [InlineData("Menu", "no service")]
    [InlineData("Nivel_1", "skipped")]
    [InlineData("Nivel_1", "no service")]
    public void An_ad_that_cannot_be_shown_greys_its_offers_and_says_why_until_the_screen_opens_again(string scene, string ending)
    {
        // Set up by hand instead of through Open, because the "no service" case must start the
        // scene with nothing registered.
        HeadlessHost host = LevelFlowKit.Host();
        var ads = new ScriptedAdService(host.Engine);
        if (ending != "no service") host.Engine.Services.Register<IAdService>(ads);
        host.Start(scene);
        host.Step(3);
        using (host)
        {
            string[] offers = scene == "Menu" ? [MenuAds.WatchButton] : [DeathScreenAds.HereButton, DeathScreenAds.SpawnButton];
            if (scene != "Menu")
            {
                // One hit worth the full starting health wrecks the tank, which brings up the
                // death screen and its two offers.
                Health.instance!.TakeHitPlayer((int)Health.instance.startHealth);
                host.Step();
            }
            if (ending != "no service")
            {
                Assert.All(offers, name => Assert.True(LevelFlowKit.ButtonNamed(host, name).Interactable));
                ads.Next(ending == "skipped" ? ScriptedShow.Ends(AdShowCompletion.Skipped) : ScriptedShow.Fails(AdShowError.NotLoaded));
                // Only the first offer is pressed, yet all are expected grey afterwards: on the
                // death screen one refused ad closes both.
                host.Click(LevelFlowKit.ButtonNamed(host, offers[0]));
                host.Step(2);
            }

            Assert.All(offers, name => Assert.False(LevelFlowKit.ButtonNamed(host, name).Interactable));
            Text why = host.Scene.Find(MessageObject)!.GetComponent<Text>()!;
            Assert.True(why.Owner.ActiveInHierarchy);
            // A failed show and a missing service share one message; only a skipped ad has its
            // own.
            Assert.Equal((ending == "skipped" ? AdManager.SkippedMessage : AdManager.FailedMessage).English, why.Value);

            // Reopening is checked only on the menu and only with a service present, since without
            // one the offers would be grey again.
            if (ending == "no service" || scene != "Menu") return;
            host.Engine.Scenes.Load(scene);
            host.Step(3);
            Assert.True(LevelFlowKit.ButtonNamed(host, MenuAds.WatchButton).Interactable);
        }
    }

    [Fact]
    public void Dying_then_watching_an_ad_brings_the_tank_back_at_the_respawn_point_and_a_won_level_shows_the_interstitial_before_the_menu()
    {
        (HeadlessHost host, ScriptedAdService ads) = Open("Nivel_1");
        using (host)
        {
            Health health = Health.instance!;
            SceneObject tank = health.Owner;
            Vector3 spawn = health.respawnPoint!.Position;
            // Moves the tank about 10.8 units off (6 across, 9 along), so that standing at the
            // respawn point later proves it was brought back.
            tank.Position = spawn + new Vector3(6f, 0f, 9f);
            host.Step();
            health.TakeHitPlayer((int)health.startHealth);
            host.Step();
            Assert.True(health.text!.ActiveSelf);

            ads.Next(ScriptedShow.Completes(frames: 10));
            host.Tap(DeathScreenAds.SpawnKey);
            Assert.True(ads.Showing);
            Assert.Equal(0f, host.Engine.Clock.TimeScale);
            Assert.True(host.Engine.Audio.Muted);

            // The ad lasts 10 frames of the 20 allowed. Frames go on being stepped although the
            // time scale is 0.
            Assert.True(host.StepUntil(() => !ads.Showing, maxFrames: 20));
            host.Step();
            Assert.Equal(health.startHealth, health.CurrentHealth);
            Assert.False(health.text.ActiveSelf);
            Assert.Equal(spawn.X, tank.Position.X, 0.01f);
            Assert.Equal(spawn.Z, tank.Position.Z, 0.01f);
            Assert.Equal(1f, host.Engine.Clock.TimeScale);
            Assert.False(host.Engine.Audio.Muted);
            Assert.Contains("Extra Life On Spawn", host.Log.Lines);

            // Queued before the kills, because the interstitial starts by itself after the
            // victory, with no press to wait for.
            ads.Next(ScriptedShow.Completes(frames: 30));
            for (int i = 0; i < 3; i++) LevelFlowKit.Kill();
            Assert.True(host.StepUntil(() => ads.Showing, maxFrames: 6 * 50), "no interstitial after the victory");
            Assert.Equal(["rewardedVideo", "Android_Interstitial"], ads.ShowRequests);
            Assert.Equal("Android_Interstitial", ads.Loads[^1]);
            // Both must hold in the same frame: the menu is open and the 30-frame ad has ended.
            Assert.True(host.StepUntil(() => host.Scene.Name == "Menu" && !ads.Showing, maxFrames: 5 * 50));
            Assert.Equal(1f, host.Engine.Clock.TimeScale);
            Assert.Empty(host.Log.Errors);
        }
    }

    /// <summary>
    /// An Unknown ending is treated like a skip: only a completed show earns the extra life.
    /// </summary>
    [Theory]
    [InlineData(AdShowCompletion.Skipped)]
    [InlineData(AdShowCompletion.Unknown)]
    public void A_rewarded_ad_not_watched_to_the_end_leaves_the_wreck_and_its_way_back_to_the_menu(AdShowCompletion ending)
    {
        (HeadlessHost host, ScriptedAdService ads) = Open("Nivel_1");
        using (host)
        {
            Health health = Health.instance!;
            health.TakeHitPlayer((int)health.startHealth);
            host.Step();
            ads.Next(ScriptedShow.Ends(ending));
            host.Click(LevelFlowKit.ButtonNamed(host, DeathScreenAds.HereButton));
            host.Step(2);

            Assert.Equal(0f, health.CurrentHealth);
            Assert.Equal(AdManager.SkippedMessage.English, host.Scene.Find(MessageObject)!.GetComponent<Text>()!.Value);
            LevelFlowKit.ClickThrough(host, "Exit", "Menu");
        }
    }

    /// <summary>
    /// Built from LevelCount, so a level added to the count is tested without a change here.
    /// </summary>
    public static TheoryData<string> LevelScenes() => [.. Enumerable.Range(1, GameScenes.LevelCount).Select(LevelMenuScene.LevelSceneName)];

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_level_has_one_ad_manager_and_its_death_screen_offers_both_extra_lives(string level)
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 0.02f });
        var ads = new ScriptedAdService(host.Engine);
        host.Engine.Services.Register<IAdService>(ads);
        host.Engine.Services.Register(new AdSettings().Ids);
        host.Start(level);
        host.Step(3);

        AdslvlManager manager = Assert.Single(host.Scene.FindComponents<AdslvlManager>());
        Assert.Same(manager, AdslvlManager.instance);
        // Compares the whole list, so a repeated load or the reverse order fails too.
        Assert.Equal(["rewardedVideo", "Android_Interstitial"], ads.Loads);

        Health.instance!.Destroyed();
        host.Step();
        // A 100-frame show is still running when the flags are read just after the click.
        ads.Next(ScriptedShow.Completes(frames: 100));
        host.Click(LevelFlowKit.ButtonNamed(host, DeathScreenAds.SpawnButton));
        Assert.True(manager is { showAd: true, hasSpawn: true });
        Assert.True(LevelFlowKit.ButtonNamed(host, DeathScreenAds.HereButton).Interactable);
    }

    /// <summary>
    /// Menu and levels use the same object name, so one lookup serves both.
    /// </summary>
    private const string MessageObject = "AdMessage";
}
