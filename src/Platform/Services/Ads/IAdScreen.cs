namespace TankBattle.Platform.Services.Ads;

/// <summary>
/// Where a host shows an ad: over the whole window, above every scene, taking all input while it is up. The host
/// calls <c>finished</c> once, on the main thread between frames.
/// </summary>
public interface IAdScreen
{
    bool Showing { get; }

    void Present(AdScreenRequest request, Action<AdScreenOutcome> finished);
}
