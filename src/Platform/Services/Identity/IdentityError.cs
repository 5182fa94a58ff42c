namespace TankBattle.Platform.Services.Identity;

/// <summary>The error codes an <see cref="IdentityException"/> carries.</summary>
public static class IdentityError
{
    /// <summary>Any refusal without a code of its own.</summary>
    public const int Failure = 1;

    /// <summary>The service could not be reached or gave no usable answer.</summary>
    public const int NetworkFailure = 2;

    /// <summary>Too many attempts in a short time; try again later.</summary>
    public const int TooManyAttempts = 3;

    /// <summary>The kept sign-in is no longer valid: sign in again.</summary>
    public const int SessionExpired = 4;

    public const int EmailAlreadyInUse = 8;
    public const int InvalidEmail = 11;
    public const int WrongPassword = 12;
    public const int UserNotFound = 14;
    public const int WeakPassword = 23;
    public const int MissingEmail = 37;
    public const int MissingPassword = 38;
}
