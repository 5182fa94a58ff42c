namespace TankBattle.Platform.Services.Ads;

/// <summary>Why the ad service did not start; the names are what the log shows.</summary>
public enum AdStartError
{
    MissingGameId,
    InvalidGameId,
    UnknownGameId,
    ServiceUnavailable,
}
