namespace TankBattle.Platform.Services.Push;

/// <summary>
/// The account this game's push device belongs to. A device tied to an account goes when the account is deleted, so
/// the game ties it to whoever signs in (or signs up) here and unties it at sign-out. Only the newest sign-in counts:
/// a sign-out of another account leaves the device where it is. Call it on the main thread.
/// </summary>
public interface IPushDeviceAccount
{
    /// <summary>The account is signed in here; <paramref name="idToken"/> proves it to the push service.</summary>
    void SignedIn(string accountId, string idToken);

    /// <summary>The account is signed out here (or deleted); the device is tied to no account if it was tied to this one.</summary>
    void SignedOut(string accountId);
}
