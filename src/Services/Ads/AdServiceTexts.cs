/*
 * Builds the ad services' failure texts, fixed or quoting the offending id, and holds the game id
 * check whose seven-digit rule one of them repeats in words.
 */
namespace TankBattle.Services.Ads;

/// <summary>The messages the ad services give with their error kinds.</summary>
internal static class AdServiceTexts
{
    public const string MissingGameId = "No game id was given.";
    public const string NotStarted = "The ad service has not been started.";
    public const string AlreadyShowing = "Another ad is on the screen.";
    public const string PlaybackFailed = "The ad's clip could not be played.";
    public const string NoScreen = "There is no screen to show the ad on.";

    public static string InvalidGameId(string gameId) => $"The game id '{gameId}' is not 7 digits.";

    public static string UnknownGameId(string gameId) => $"The game id '{gameId}' is not a game of this ad service.";

    public static string UnknownPlacement(string placementId) => $"There is no placement '{placementId}'.";

    public static string NotLoaded(string placementId) => $"No ad of placement '{placementId}' has been loaded.";

    /// <summary>
    /// The length test rejects an empty id, for which All alone would be true; only '0' to '9'
    /// count, so "5307419" passes, while "530741" and digits of other scripts fail.
    /// </summary>
    public static bool IsSevenDigits(string gameId) => gameId.Length == 7 && gameId.All(char.IsAsciiDigit);
}
