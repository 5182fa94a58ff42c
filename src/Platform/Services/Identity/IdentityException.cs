namespace TankBattle.Platform.Services.Identity;

/// <summary>
/// Why an identity request failed: one of the <see cref="IdentityError"/> codes and a plain line for the log, which
/// never holds a password or a token.
/// </summary>
public sealed class IdentityException(int errorCode, string message) : Exception(message)
{
    public int ErrorCode { get; } = errorCode;
}
