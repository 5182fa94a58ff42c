/*
 * Brings back the answer to IAdService.Load, with the placement id telling requests apart.
 */
namespace TankBattle.Platform.Services.Ads;

public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdLoadError error, string message);
}
