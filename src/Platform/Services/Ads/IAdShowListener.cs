/*
 * Follows a viewing asked for through IAdService.Show; a reward is due only when OnShowComplete
 * brings Completed, not at the start.
 */
namespace TankBattle.Platform.Services.Ads;

public interface IAdShowListener
{
    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, AdShowCompletion completion);

    void OnShowFailure(string placementId, AdShowError error, string message);
}
