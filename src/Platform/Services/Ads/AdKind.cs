namespace TankBattle.Platform.Services.Ads;

/// <summary>A rewarded ad pays when watched to the end; an interstitial is shown between screens and pays nothing.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
}
