namespace TankBattle.Platform.Services.Ads;

/// <summary>
/// The ad service as the game's ad managers use it. Every answer comes back through the listener given with the
/// request, on the main thread between frames, never inside the call that asked.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service for a game; <paramref name="testMode"/> asks for test ads.</summary>
    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);

    /// <summary>Gets an ad of a placement ready to show.</summary>
    void Load(string placementId, IAdLoadListener listener);

    /// <summary>Shows the ad loaded for a placement; the listener hears how the viewing ended.</summary>
    void Show(string placementId, IAdShowListener listener);
}
