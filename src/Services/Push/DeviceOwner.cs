namespace TankBattle.Services.Push;

/// <summary>The account the device is to be tied to, with the ID token that proves it; leaves the token out of its text.</summary>
internal sealed record DeviceOwner(string AccountId, string IdToken)
{
    public override string ToString() => $"account {AccountId}";
}
