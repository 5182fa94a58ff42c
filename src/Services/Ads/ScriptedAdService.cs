using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Services.Ads;

/// <summary>
/// The ad service of a run with no window, played by a script: it starts, loads and completes every ad at once unless a
/// test says otherwise (a failed start or load, a show that ends skipped, unknown or failed, or one that stays up for
/// some frames). Answers come on the main thread between frames, as the real service's do, and while a scripted ad is
/// up game time stands still and the game is silent. It remembers every request.
/// </summary>
public sealed class ScriptedAdService(Engine engine) : IAdService
{
    private readonly GameHold _hold = new(engine);
    private readonly Queue<ScriptedShow> _shows = new();
    private readonly Dictionary<string, AdLoadError> _loadFailures = new(StringComparer.Ordinal);
    private readonly List<(string GameId, bool TestMode)> _starts = [];
    private readonly List<string> _loads = [];
    private readonly List<string> _showRequests = [];

    public IReadOnlyList<(string GameId, bool TestMode)> Starts => _starts;
    public IReadOnlyList<string> Loads => _loads;
    public IReadOnlyList<string> ShowRequests => _showRequests;

    /// <summary>When set, every start fails with this error.</summary>
    public AdStartError? StartFailure { get; set; }

    public bool Showing => _hold.Holding;

    /// <summary>The way the next show ends; shows with nothing scripted complete at once.</summary>
    public ScriptedShow Next(ScriptedShow show)
    {
        _shows.Enqueue(show);
        return show;
    }

    public void FailLoadsOf(string placementId, AdLoadError error) => _loadFailures[placementId] = error;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        _starts.Add((gameId, testMode));
        if (StartFailure is { } error) Deliver(() => listener.OnInitializationFailed(error, "A scripted start failure."));
        else if (string.IsNullOrWhiteSpace(gameId)) Deliver(() => listener.OnInitializationFailed(AdStartError.MissingGameId, AdServiceTexts.MissingGameId));
        else Deliver(listener.OnInitializationComplete);
    }

    public void Load(string placementId, IAdLoadListener listener)
    {
        _loads.Add(placementId);
        if (_loadFailures.TryGetValue(placementId, out AdLoadError error))
            Deliver(() => listener.OnAdFailedToLoad(placementId, error, "A scripted load failure."));
        else Deliver(() => listener.OnAdLoaded(placementId));
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        _showRequests.Add(placementId);
        ScriptedShow show = _shows.TryDequeue(out ScriptedShow? scripted) ? scripted : ScriptedShow.Completes();
        if (_hold.Holding)
        {
            Deliver(() => listener.OnShowFailure(placementId, AdShowError.AlreadyShowing, AdServiceTexts.AlreadyShowing));
            return;
        }
        if (show.Error is { } error)
        {
            Deliver(() => listener.OnShowFailure(placementId, error, "A scripted show failure."));
            return;
        }
        _hold.Begin();
        Deliver(() => listener.OnShowStart(placementId));
        MainThreadDelay.AfterFrames(engine, show.Frames, () =>
        {
            _hold.End();
            listener.OnShowComplete(placementId, show.Completion);
        });
    }

    private void Deliver(Action call) => engine.MainThread.Post(call);
}
