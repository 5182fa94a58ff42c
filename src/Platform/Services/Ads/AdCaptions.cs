namespace TankBattle.Platform.Services.Ads;

/// <summary>
/// The texts the ad overlay shows, in the player's language. The countdown texts hold "{0}" where the seconds left go.
/// </summary>
public sealed record AdCaptions(
    string Advert,
    string TestAdvert,
    string RewardCountdown,
    string EndCountdown,
    string SkipIn,
    string CloseIn,
    string Skip,
    string Close);
