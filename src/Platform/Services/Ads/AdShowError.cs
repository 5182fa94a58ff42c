namespace TankBattle.Platform.Services.Ads;

/// <summary>Why an ad could not be shown; the names are what the log shows.</summary>
public enum AdShowError
{
    NotStarted,
    UnknownPlacement,
    NotLoaded,
    AlreadyShowing,
    PlaybackFailed,
}
