/*
 * Drives LocalAdService through starting, loading and showing ads inside a headless host, with no
 * real screen or waiting. Time moves when a test steps the host by frames of 0.1 s, and the
 * service's listener calls arrive during those steps, not inside the call that caused them.
 * Answers records the calls as text in order, and FakeScreen holds an ad up until the test ends it
 * with an outcome. Most tests begin with Started, which brings the service past its start and
 * loads and then empties the record.
 */
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services.Ads;
using TankBattle.Services.Ads;

namespace TankBattle.Services.Tests;

public sealed class LocalAdServiceTests : IDisposable
{
    /// <summary>
    /// Length of one host step in seconds. The delays in Settings are multiples of it, and tests
    /// step a frame past or short of them so that rounding does not decide the result.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly HeadlessHost _host = new(new SceneList([new SceneDefinition("Empty", _ => { })]), new HeadlessHostOptions { FrameSeconds = Frame });
    private readonly Answers _answers = new();
    private readonly FakeScreen _screen = new();

    /// <summary>
    /// The host has to be running before a test steps it.
    /// </summary>
    public LocalAdServiceTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Start and load delays are short, while the clip lengths differ by kind, so a mix-up of
    /// rewarded and interstitial values would show in the screen request.
    /// </summary>
    private static AdSettings Settings(bool enabled = true) => new()
    {
        Enabled = enabled,
        StartSeconds = 0.5,
        LoadSeconds = 0.3,
        RewardedSeconds = 10f,
        RewardedSkipAfterSeconds = 5f,
        InterstitialSeconds = 5f,
        InterstitialCloseAfterSeconds = 2f,
    };

    /// <summary>
    /// A null screen stands for a game with nowhere to show an ad. The captions are given as a
    /// function, so the service asks for the texts itself.
    /// </summary>
    private LocalAdService Service(AdSettings? settings = null, bool withScreen = true) =>
        new(_host.Engine, settings ?? Settings(), withScreen ? _screen : null, () => new AdCaptions("Ad", "Test ad", "{0}", "{0}", "{0}", "{0}", "Skip", "Close"));

    /// <summary>
    /// Steps 0.6 s to pass the 0.5 s start, then 0.4 s to pass the 0.3 s load. The record is
    /// cleared last, so a test sees just the calls it causes, and _answers.Calls[^1] or a
    /// whole-list comparison is not disturbed by "started" or "loaded".
    /// </summary>
    private LocalAdService Started(AdSettings? settings = null, bool withScreen = true, params string[] loaded)
    {
        LocalAdService service = Service(settings, withScreen);
        service.Initialize(AdSettings.DefaultAndroidGameId, testMode: true, _answers);
        _host.StepSeconds(0.6);
        foreach (string placement in loaded) service.Load(placement, _answers);
        _host.StepSeconds(0.4);
        _answers.Calls.Clear();
        return service;
    }

    [Fact]
    public void It_starts_after_its_delay_in_real_time_even_while_game_time_stands_still_and_a_later_start_completes_at_once()
    {
        // Stops game time, so a start delay counted in scaled time would never run out.
        _host.Engine.Clock.TimeScale = 0f;
        LocalAdService service = Service();
        service.Initialize(AdSettings.DefaultAndroidGameId, testMode: true, _answers);
        Assert.Empty(_answers.Calls);

        // Four frames make 0.4 s, short of the 0.5 s delay; two more make 0.6 s and pass it.
        _host.Step(4);
        Assert.Empty(_answers.Calls);
        _host.Step(2);
        Assert.Equal(["started"], _answers.Calls);

        var second = new Answers();
        // A different game ID and mode on a started service still answer "started", on the next
        // frame and without the 0.5 s delay. The separate listener shows that the answer goes to
        // the later caller.
        service.Initialize(AdSettings.DefaultIosGameId, testMode: false, second);
        Assert.Empty(second.Calls);
        _host.Step();
        Assert.Equal(["started"], second.Calls);
    }

    /// <summary>
    /// The rows cover blank text, six and eight digits, a letter O among digits, and seven digits
    /// that are well formed but not a known ID. The last gets its own error.
    /// </summary>
    [Theory]
    [InlineData("", "MissingGameId")]
    [InlineData("   ", "MissingGameId")]
    [InlineData("530741", "InvalidGameId")]
    [InlineData("53074190", "InvalidGameId")]
    [InlineData("53O7419", "InvalidGameId")]
    [InlineData("1234567", "UnknownGameId")]
    public void A_missing_or_wrong_game_id_fails_the_start_with_the_services_own_error(string gameId, string error)
    {
        LocalAdService service = Service();
        service.Initialize(gameId, testMode: true, _answers);
        // Even a blank ID is not refused inside the call; the failure comes while the host steps.
        Assert.Empty(_answers.Calls);
        _host.StepSeconds(1);

        Assert.Equal(["start failed " + error], _answers.Calls);
        Assert.False(service.Started);
    }

    [Fact]
    public void A_known_placement_loads_after_its_delay_and_an_unknown_one_or_one_asked_before_the_start_fails()
    {
        LocalAdService service = Service();
        // Asked before Initialize, so it fails instead of waiting for the start. Its answer
        // precedes "started", and the placement must be loaded again below.
        service.Load("rewardedVideo", _answers);
        service.Initialize(AdSettings.DefaultAndroidGameId, testMode: true, _answers);
        _host.StepSeconds(0.6);
        Assert.Equal(["load failed rewardedVideo NotStarted", "started"], _answers.Calls);

        _answers.Calls.Clear();
        service.Load("rewardedVideo", _answers);
        service.Load("bonusVideo", _answers);
        // One frame is enough for the unknown placement to fail, while the known one is still
        // within its 0.3 s delay.
        _host.Step();
        Assert.Equal(["load failed bonusVideo UnknownPlacement"], _answers.Calls);
        _host.StepSeconds(0.3);
        Assert.Equal(["load failed bonusVideo UnknownPlacement", "loaded rewardedVideo"], _answers.Calls);
    }

    /// <summary>
    /// The last two columns are the clip length and the seconds until the way out, taken from
    /// Settings by kind: a rewarded clip gives 10 and 5, an interstitial 5 and 2.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", AdKind.Rewarded, 10f, 5f)]
    [InlineData("iOS_Rewarded", AdKind.Rewarded, 10f, 5f)]
    [InlineData("Android_Interstitial", AdKind.Interstitial, 5f, 2f)]
    [InlineData("iOS_Interstitial", AdKind.Interstitial, 5f, 2f)]
    public void A_show_puts_the_placements_clip_on_the_screen_with_its_way_out_and_holds_the_game_until_it_ends(
        string placement, AdKind kind, float seconds, float wayOutAfter)
    {
        LocalAdService service = Started(loaded: placement);
        // Sets a known state first, so that the mute during the ad and its return afterwards can
        // both be seen.
        _host.Engine.Audio.Muted = false;
        service.Show(placement, _answers);

        AdScreenRequest request = Assert.Single(_screen.Requests);
        Assert.Equal((placement, kind, true, seconds, wayOutAfter), (request.PlacementId, request.Kind, request.TestMode, request.Seconds, request.WayOutAfterSeconds));
        // Time and sound are held inside Show itself, before a frame passes; the "show started"
        // call follows with the next step.
        Assert.Equal(0f, _host.Engine.Clock.TimeScale);
        Assert.True(_host.Engine.Audio.Muted);
        _host.Step();
        Assert.Equal(["show started " + placement], _answers.Calls);

        _screen.Finish(AdScreenOutcome.Watched);
        // Finish has told the service, but the listener still has just the start call until the
        // next frame.
        Assert.Single(_answers.Calls);
        _host.Step();
        Assert.Equal(["show started " + placement, $"show ended {placement} Completed"], _answers.Calls);
        Assert.Equal(1f, _host.Engine.Clock.TimeScale);
        Assert.False(_host.Engine.Audio.Muted);
    }

    [Theory]
    [InlineData(AdScreenOutcome.Watched, "show ended rewardedVideo Completed")]
    [InlineData(AdScreenOutcome.Left, "show ended rewardedVideo Skipped")]
    [InlineData(AdScreenOutcome.Failed, "show failed rewardedVideo PlaybackFailed")]
    public void The_screens_outcome_becomes_the_viewings_ending_and_game_time_comes_back_as_it_was(AdScreenOutcome outcome, string answer)
    {
        LocalAdService service = Started(loaded: "rewardedVideo");
        // The game is already paused when the ad opens. The service must put back this 0, not the
        // normal 1, or the ad would unpause the game.
        _host.Engine.Clock.TimeScale = 0f;
        service.Show("rewardedVideo", _answers);
        _host.Step();
        _screen.Finish(outcome);
        _host.Step();

        Assert.Equal(answer, _answers.Calls[^1]);
        Assert.Equal(0f, _host.Engine.Clock.TimeScale);
        Assert.False(service.Showing);
    }

    /// <summary>
    /// The flags say whether the rewarded ad was loaded and whether another ad is up. The third row
    /// has it loaded, so being busy is the sole reason left to fail.
    /// </summary>
    [Theory]
    [InlineData("bonusVideo", true, false, "show failed bonusVideo UnknownPlacement")]
    [InlineData("rewardedVideo", false, false, "show failed rewardedVideo NotLoaded")]
    [InlineData("rewardedVideo", true, true, "show failed rewardedVideo AlreadyShowing")]
    public void A_show_that_cannot_go_ahead_fails_with_the_reason_and_leaves_the_game_running(string placement, bool loaded, bool anotherUp, string answer)
    {
        LocalAdService service = Started(loaded: loaded ? ["rewardedVideo", "Android_Interstitial"] : ["Android_Interstitial"]);
        // The other ad reports to its own listener, so _answers holds just the refused show.
        if (anotherUp) service.Show("Android_Interstitial", new Answers());
        service.Show(placement, _answers);
        _host.Step();

        Assert.Equal([answer], _answers.Calls);
        // Zero is expected with another ad up because that ad still holds the game; the refused
        // show must not release it.
        Assert.Equal(anotherUp ? 0f : 1f, _host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_shown_ad_must_be_loaded_again_before_its_next_show()
    {
        LocalAdService service = Started(loaded: "rewardedVideo");
        service.Show("rewardedVideo", _answers);
        // Ended before a frame has passed. The show still uses up the loaded ad, so the second
        // show is refused as not loaded.
        _screen.Finish(AdScreenOutcome.Watched);
        _host.Step();
        service.Show("rewardedVideo", _answers);
        _host.Step();
        Assert.Equal("show failed rewardedVideo NotLoaded", _answers.Calls[^1]);
    }

    [Fact]
    public void With_no_screen_to_show_on_a_show_fails()
    {
        // Loading succeeds without a screen; the lack of one comes out when the ad is shown.
        LocalAdService service = Started(withScreen: false, loaded: "rewardedVideo");
        service.Show("rewardedVideo", _answers);
        _host.Step();
        Assert.Equal(["show failed rewardedVideo PlaybackFailed"], _answers.Calls);
    }

    /// <summary>
    /// Runs with and without a screen, since a show with ads off must not need one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_ads_turned_off_every_show_completes_at_once_with_no_clip_and_the_log_says_so_once(bool withScreen)
    {
        LocalAdService service = Started(Settings(enabled: false), withScreen, loaded: ["rewardedVideo", "Android_Interstitial"]);
        service.Show("rewardedVideo", _answers);
        service.Load("rewardedVideo", _answers);
        _host.Step();
        service.Show("Android_Interstitial", _answers);
        // Gives the reload requested above more than its 0.3 s before the placement is shown
        // again.
        _host.StepSeconds(0.4);
        service.Show("rewardedVideo", _answers);
        _host.Step();

        Assert.Empty(_screen.Requests);
        // Two of the three shows were for this placement, and each must complete. The log line
        // still appears once for all three.
        Assert.Equal(2, _answers.Calls.Count(c => c == "show ended rewardedVideo Completed"));
        Assert.Contains("show ended Android_Interstitial Completed", _answers.Calls);
        Assert.Single(_host.Log.Lines, LocalAdService.AdsOffLogLine);
        Assert.Equal(1f, _host.Engine.Clock.TimeScale);
    }

    /// <summary>Every listener call, in order, as a short line.</summary>
    private sealed class Answers : IAdInitializationListener, IAdLoadListener, IAdShowListener
    {
        public List<string> Calls { get; } = [];

        public void OnInitializationComplete() => Calls.Add("started");

        public void OnInitializationFailed(AdStartError error, string message)
        {
            // Checked here because the recorded line keeps the error and drops the message.
            Assert.False(string.IsNullOrWhiteSpace(message));
            Calls.Add("start failed " + error);
        }

        public void OnAdLoaded(string placementId) => Calls.Add("loaded " + placementId);

        public void OnAdFailedToLoad(string placementId, AdLoadError error, string message) => Calls.Add($"load failed {placementId} {error}");

        public void OnShowStart(string placementId) => Calls.Add("show started " + placementId);

        public void OnShowClick(string placementId) => Calls.Add("clicked " + placementId);

        public void OnShowComplete(string placementId, AdShowCompletion completion) => Calls.Add($"show ended {placementId} {completion}");

        public void OnShowFailure(string placementId, AdShowError error, string message) => Calls.Add($"show failed {placementId} {error}");
    }

    /// <summary>A screen that keeps the ad up until the test ends it.</summary>
    private sealed class FakeScreen : IAdScreen
    {
        /// <summary>
        /// Set while an ad is up; Showing is derived from it.
        /// </summary>
        private Action<AdScreenOutcome>? _finished;

        public List<AdScreenRequest> Requests { get; } = [];

        public bool Showing => _finished is not null;

        public void Present(AdScreenRequest request, Action<AdScreenOutcome> finished)
        {
            Requests.Add(request);
            _finished = finished;
        }

        public void Finish(AdScreenOutcome outcome)
        {
            Action<AdScreenOutcome> finished = _finished ?? throw new InvalidOperationException("No ad is up.");
            // Cleared before the callback, so Showing is already false while the service reacts,
            // and a second Finish without a new Present throws.
            _finished = null;
            finished(outcome);
        }
    }
}
