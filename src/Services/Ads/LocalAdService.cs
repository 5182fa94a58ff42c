/*
 * Takes ads through start, load and show, and answers through listeners instead of return values.
 * A start must have finished before Load is accepted, and a placement must be loaded before Show
 * is. Initialize and Show first ask StartProblem and ShowProblem, which give either the error to
 * deliver or null to go on. An accepted Show takes the GameHold, and Finish gives it back once the
 * outcome is known. The started flag, the set of loaded placements and the hold are the state
 * these steps share.
 */
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Services.Ads;

/// <summary>
/// An ad service on this machine. It starts a short while after it is asked to, loads the placements its settings name,
/// and shows an ad on the host's ad screen: game time stands still and the game is silent until the viewing ends,
/// watched (completed), left early (skipped) or unplayable (failed). With "Ads:Enabled" false every show completes at
/// once with no clip. Every listener call is delivered on the main thread between frames.
/// </summary>
public sealed class LocalAdService : IAdService
{
    public const string AdsOffLogLine = "Ads are turned off (Ads:Enabled is false): every ad counts as watched at once, with no clip.";

    private readonly Engine _engine;
    private readonly AdSettings _settings;
    private readonly IAdScreen? _screen;
    private readonly Func<AdCaptions> _captions;
    private readonly GameHold _hold;
    private readonly IReadOnlyDictionary<string, AdKind> _placements;
    /// <summary>
    /// Placements with a load not yet used by a show; ids are compared by exact case.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly List<IAdInitializationListener> _waitingForStart = [];
    private bool _starting;
    private bool _started;
    private bool _testMode = true;

    /// <param name="screen">Where ads are shown; with none, a show fails unless ads are turned off.</param>
    /// <param name="captions">The overlay's texts in the player's language, asked for at each show.</param>
    public LocalAdService(Engine engine, AdSettings settings, IAdScreen? screen, Func<AdCaptions> captions)
    {
        _engine = engine;
        _settings = settings;
        _screen = screen;
        _captions = captions;
        _hold = new GameHold(engine);
        _placements = settings.Placements;
        if (!settings.Enabled) engine.Log.Info(AdsOffLogLine);
    }

    public bool Started => _started;

    /// <summary>
    /// True from the moment Show accepts a request, so already before OnShowStart arrives, until
    /// Finish runs.
    /// </summary>
    public bool Showing => _hold.Holding;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        if (StartProblem(gameId) is { } problem)
        {
            Deliver(() => listener.OnInitializationFailed(problem.Error, problem.Message));
            return;
        }
        // Set before the started check, so the latest call with an accepted game id decides the
        // mode of later shows, even when the service is already running.
        _testMode = testMode;
        if (_started)
        {
            Deliver(listener.OnInitializationComplete);
            return;
        }
        // Calls made during the start wait join this list and share the one countdown: three calls
        // before it ends give three completions from a single delay.
        _waitingForStart.Add(listener);
        if (_starting) return;
        _starting = true;
        MainThreadDelay.After(_engine, _settings.StartSeconds, () =>
        {
            _started = true;
            _starting = false;
            // Copied because the list is emptied before the listeners are called. A listener that
            // calls Initialize again finds _started set and gets its own posted answer.
            IAdInitializationListener[] waiting = [.. _waitingForStart];
            _waitingForStart.Clear();
            foreach (IAdInitializationListener waiter in waiting) waiter.OnInitializationComplete();
        });
    }

    public void Load(string placementId, IAdLoadListener listener)
    {
        if (!_started)
            Deliver(() => listener.OnAdFailedToLoad(placementId, AdLoadError.NotStarted, AdServiceTexts.NotStarted));
        else if (!_placements.ContainsKey(placementId))
            Deliver(() => listener.OnAdFailedToLoad(placementId, AdLoadError.UnknownPlacement, AdServiceTexts.UnknownPlacement(placementId)));
        else
            MainThreadDelay.After(_engine, _settings.LoadSeconds, () =>
            {
                // Only now can the placement be shown; a Show during the load delay fails with
                // NotLoaded. Loading it twice still leaves one entry, good for one show.
                _loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            });
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        if (ShowProblem(placementId) is { } problem)
        {
            Deliver(() => listener.OnShowFailure(placementId, problem.Error, problem.Message));
            return;
        }
        // Each show uses up its load, so the next one needs a new Load. A refused show returns
        // above and keeps it.
        _loaded.Remove(placementId);
        // Taken at once and not in a posted call, so that a second Show in the same frame is
        // refused with AlreadyShowing.
        _hold.Begin();
        Deliver(() => listener.OnShowStart(placementId));
        if (!_settings.Enabled)
        {
            Deliver(() => Finish(placementId, listener, AdScreenOutcome.Watched));
            return;
        }
        // The screen cannot be null here, because ShowProblem refuses that case while ads are
        // enabled. The outcome goes through Deliver so that Finish runs on the main thread
        // whichever thread reports it.
        _screen!.Present(Request(placementId), outcome => Deliver(() => Finish(placementId, listener, outcome)));
    }

    private void Finish(string placementId, IAdShowListener listener, AdScreenOutcome outcome)
    {
        // Released before the listener hears the outcome, so that it can call Show for another
        // loaded placement from inside its callback.
        _hold.End();
        switch (outcome)
        {
            case AdScreenOutcome.Watched: listener.OnShowComplete(placementId, AdShowCompletion.Completed); break;
            case AdScreenOutcome.Left: listener.OnShowComplete(placementId, AdShowCompletion.Skipped); break;
            default: listener.OnShowFailure(placementId, AdShowError.PlaybackFailed, AdServiceTexts.PlaybackFailed); break;
        }
    }

    private AdScreenRequest Request(string placementId)
    {
        // The lookup cannot miss, since ShowProblem has checked the id. Any kind other than
        // Rewarded gets the interstitial times.
        AdKind kind = _placements[placementId];
        return kind == AdKind.Rewarded
            ? new AdScreenRequest(placementId, kind, _testMode, _settings.RewardedSeconds, _settings.RewardedSkipAfterSeconds, _captions())
            : new AdScreenRequest(placementId, kind, _testMode, _settings.InterstitialSeconds, _settings.InterstitialCloseAfterSeconds, _captions());
    }

    private (AdStartError Error, string Message)? StartProblem(string gameId)
    {
        if (string.IsNullOrWhiteSpace(gameId)) return (AdStartError.MissingGameId, AdServiceTexts.MissingGameId);
        if (!AdServiceTexts.IsSevenDigits(gameId)) return (AdStartError.InvalidGameId, AdServiceTexts.InvalidGameId(gameId));
        // Either platform's id is accepted, whatever machine this runs on.
        if (gameId != _settings.Ids.AndroidGameId && gameId != _settings.Ids.IosGameId)
            return (AdStartError.UnknownGameId, AdServiceTexts.UnknownGameId(gameId));
        return null;
    }

    /// <summary>
    /// The first problem found is the one reported: while an ad is up, a placement that is also not
    /// loaded gives AlreadyShowing. Turning ads off lifts only the need for a screen, not for a
    /// start and a load.
    /// </summary>
    private (AdShowError Error, string Message)? ShowProblem(string placementId)
    {
        if (!_started) return (AdShowError.NotStarted, AdServiceTexts.NotStarted);
        if (!_placements.ContainsKey(placementId)) return (AdShowError.UnknownPlacement, AdServiceTexts.UnknownPlacement(placementId));
        if (_hold.Holding) return (AdShowError.AlreadyShowing, AdServiceTexts.AlreadyShowing);
        if (!_loaded.Contains(placementId)) return (AdShowError.NotLoaded, AdServiceTexts.NotLoaded(placementId));
        if (_settings.Enabled && _screen is null) return (AdShowError.PlaybackFailed, AdServiceTexts.NoScreen);
        return null;
    }

    private void Deliver(Action call) => _engine.MainThread.Post(call);
}
