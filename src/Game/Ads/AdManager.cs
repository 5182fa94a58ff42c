using TankBattle.Game.Settings;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Game.Ads;

/// <summary>
/// What a screen's ad manager does: starts the ad service on creation, keeps its rewarded and interstitial placements
/// loaded, shows them on request and pays the screen's reward for a rewarded ad watched to the end. A rewarded show
/// that ends any other way leaves <see cref="showAd"/> set, so this screen shows no further rewarded ad until it is
/// loaded again. Every answer of the service is logged.
/// </summary>
public abstract class AdManager : Component, IAdInitializationListener, IAdLoadListener, IAdShowListener
{
    public const string MarkerLogLine = "- - - Ad manager - - -";
    public const string NoServiceLogLine = "There is no ad service to start: this screen shows no ads.";

    public static readonly Phrase FailedMessage = new("No ad available right now", "Ningún anuncio disponible ahora");
    public static readonly Phrase SkippedMessage = new("Ad skipped: no reward", "Anuncio saltado: sin recompensa");

    /// <summary>The game id on every platform but iOS.</summary>
    public string _androidGameId = "";

    public string _iOSGameId = "";
    public bool _testMode = true;

    /// <summary>The rewarded placement on every platform but iOS.</summary>
    public string _androidAdUnitId = "rewardedVideo";

    public string _iOSAdUnitId = "iOS_Rewarded";

    /// <summary>The interstitial placement on every platform but iOS.</summary>
    public string _androidAdFull = "Android_Interstitial";

    public string _iOsAdFull = "iOS_Interstitial";

    /// <summary>Where the player is told that a rewarded ad failed or was not watched to the end; hidden until then.</summary>
    public Text? adMessage;

    public string _gameId = "";
    public string _adUnitId = "";
    public string _adUnitIdFull = "";

    /// <summary>A rewarded show has been started and has not completed.</summary>
    public bool showAd;

    private IAdService? _service;

    /// <summary>How the last rewarded show of this screen ended without a reward; null while none has.</summary>
    private Phrase? _lastShowPaidNothing;

    /// <summary>
    /// Why this screen offers no rewarded ad now: there is no ad service, or a show has ended without a reward (the
    /// screen offers no further one until it is opened again). Null while an ad can be offered.
    /// </summary>
    public Phrase? Unavailable => _service is null ? FailedMessage : showAd ? _lastShowPaidNothing : null;

    /// <summary>On iOS the iOS ids are used, everywhere else the Android ones; the ad settings may name the platform.</summary>
    private bool OnIos => Engine.Services.Get<AdConfiguration>() is { Platform.Length: > 0 } settings
        ? settings.OnIos
        : string.Equals(Engine.Application.Platform, AdConfiguration.Ios, StringComparison.OrdinalIgnoreCase);

    protected override void OnCreate()
    {
        InitializeAds();
        Engine.Log.Info(MarkerLogLine);
        _adUnitId = OnIos ? _iOSAdUnitId : _androidAdUnitId;
        Engine.Log.Info("the _adUnitId is: " + _adUnitId);
        _adUnitIdFull = OnIos ? _iOsAdFull : _androidAdFull;
    }

    public void InitializeAds()
    {
        _gameId = OnIos ? _iOSGameId : _androidGameId;
        _service = Engine.Services.Get<IAdService>();
        if (_service is null) Engine.Log.Warning(NoServiceLogLine);
        else _service.Initialize(_gameId, _testMode, this);
    }

    public void LoadAd()
    {
        Engine.Log.Info("Loading Ad: " + _adUnitId);
        _service?.Load(_adUnitId, this);
    }

    public void LoadAdFull()
    {
        Engine.Log.Info("Loading Ad: " + _adUnitIdFull);
        _service?.Load(_adUnitIdFull, this);
    }

    /// <summary>Shows the rewarded placement, unless a rewarded show is already under way.</summary>
    public abstract void ShowAd();

    public void ShowAdFull()
    {
        Engine.Log.Info("Showing Ad: " + _adUnitIdFull);
        _service?.Show(_adUnitIdFull, this);
        LoadAdFull();
    }

    /// <summary>The rewarded show; <paramref name="markKind"/> notes which kind it is before the service is asked.</summary>
    protected void ShowRewarded(Action? markKind = null)
    {
        if (showAd) return;
        Engine.Log.Info("Showing Ad");
        markKind?.Invoke();
        if (_service is null) Tell(FailedMessage);
        else _service.Show(_adUnitId, this);
        Engine.Log.Info("All Listeners Removed");
        showAd = true;
    }

    /// <summary>The screen's reward for a rewarded ad watched to the end.</summary>
    protected abstract void Reward();

    public void OnInitializationComplete()
    {
        Engine.Log.Info("Ad initialisation complete.");
        LoadAd();
        LoadAdFull();
    }

    public void OnInitializationFailed(AdStartError error, string message) =>
        Engine.Log.Warning($"Ad initialisation failed: {error} - {message}");

    public void OnAdLoaded(string placementId) => Engine.Log.Info("Ad Loaded: " + placementId);

    public void OnAdFailedToLoad(string placementId, AdLoadError error, string message) =>
        Engine.Log.Warning($"Error loading Ad Unit {placementId}: {error} - {message}");

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, AdShowCompletion completion)
    {
        if (!showAd || placementId != _adUnitId) return;
        if (completion != AdShowCompletion.Completed)
        {
            Tell(SkippedMessage);
            return;
        }
        adMessage?.Owner.SetActive(false);
        Reward();
        _service?.Load(_adUnitId, this);
        showAd = false;
    }

    public void OnShowFailure(string placementId, AdShowError error, string message)
    {
        Engine.Log.Warning($"Error showing Ad Unit {placementId}: {error} - {message}");
        if (showAd && placementId == _adUnitId) Tell(FailedMessage);
    }

    /// <summary>Shows on the screen's message line why no ad is on offer.</summary>
    public void TellWhyUnavailable()
    {
        if (Unavailable is { } why) Tell(why);
    }

    private void Tell(Phrase message)
    {
        _lastShowPaidNothing = message;
        if (adMessage is null) return;
        adMessage.Value = message.In(Idioma.Stored(Engine));
        adMessage.Owner.SetActive(true);
    }
}
