using TankBattle.Platform.Services.Identity;

namespace TankBattle.Services.Identity;

/// <summary>One signed-in (or newly made) account of <see cref="RestIdentitySdk"/>, with the session its requests use.</summary>
internal sealed class RestIdentityUser(RestIdentitySdk sdk, IdentitySession session) : IIdentityUser
{
    public string UserId => session.UserId;

    public string Email => session.Email;

    /// <summary>Changed only on the main thread, when a profile update has been answered.</summary>
    public string? DisplayName { get; internal set; } = session.DisplayName;

    /// <summary>The session's ID token, which proves the account to the push service.</summary>
    internal string IdToken => session.IdToken;

    public Task UpdateDisplayNameAsync(string displayName) => sdk.UpdateDisplayNameAsync(this, session.IdToken, displayName);

    public override string ToString() => $"account {UserId}";
}
