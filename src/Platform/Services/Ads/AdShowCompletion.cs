namespace TankBattle.Platform.Services.Ads;

/// <summary>How a viewing that was shown ended: only <see cref="Completed"/> earns a reward.</summary>
public enum AdShowCompletion
{
    Skipped,
    Completed,
    Unknown,
}
