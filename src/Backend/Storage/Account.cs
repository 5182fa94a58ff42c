namespace TankBattle.Backend.Storage;

/// <summary>One e-mail/password account. <see cref="EmailKey"/> is the address as it looks (Identity.EmailAddress.Key), unique.</summary>
public sealed record Account(
    string Id,
    string Email,
    string EmailKey,
    string PasswordHash,
    bool EmailVerified,
    string? DisplayName,
    DateTimeOffset CreatedAt,
    DateTimeOffset LastSignInAt);
