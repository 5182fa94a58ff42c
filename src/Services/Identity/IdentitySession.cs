namespace TankBattle.Services.Identity;

/// <summary>An account's identity and tokens as the identity service answered them.</summary>
internal sealed record IdentitySession(string UserId, string Email, string? DisplayName, string IdToken, string RefreshToken)
{
    /// <summary>Leaves the tokens out of the record's text.</summary>
    public override string ToString() => $"account {UserId}";
}
