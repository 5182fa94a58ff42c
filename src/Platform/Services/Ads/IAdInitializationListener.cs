/*
 * Tells the caller of IAdService.Initialize, between later frames, whether the service started.
 */
namespace TankBattle.Platform.Services.Ads;

public interface IAdInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdStartError error, string message);
}
