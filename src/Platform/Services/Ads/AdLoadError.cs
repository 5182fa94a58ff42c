namespace TankBattle.Platform.Services.Ads;

/// <summary>Why a placement could not be loaded; the names are what the log shows.</summary>
public enum AdLoadError
{
    NotStarted,
    UnknownPlacement,
    NoAdAvailable,
}
