/*
 * Holds the words that go out as "message" in error answers, so changing a value changes what
 * clients receive. Some words cover several causes: InvalidIdToken also answers a missing, unknown
 * or reused refresh token, and NotFound also answers a wrong method with status 405. When
 * ErrorAnswers has only a status of 400 or more to go by, MalformedBody is its fallback below 500
 * and Internal from 500 up.
 */
namespace TankBattle.Backend.Http;

/// <summary>The word an error answer names, so that a client can tell one failure from another.</summary>
public static class ErrorKind
{
    public const string EmailExists = "EMAIL_EXISTS";
    public const string InvalidEmail = "INVALID_EMAIL";
    public const string InvalidPassword = "INVALID_PASSWORD";
    public const string EmailNotFound = "EMAIL_NOT_FOUND";
    public const string WeakPassword = "WEAK_PASSWORD";
    public const string MissingEmail = "MISSING_EMAIL";
    public const string MissingPassword = "MISSING_PASSWORD";
    public const string InvalidApiKey = "INVALID_API_KEY";
    public const string InvalidIdToken = "INVALID_ID_TOKEN";
    public const string TokenExpired = "TOKEN_EXPIRED";
    public const string PermissionDenied = "PERMISSION_DENIED";
    public const string MalformedBody = "MALFORMED_BODY";
    public const string BodyTooLarge = "BODY_TOO_LARGE";
    public const string TooManyAttempts = "TOO_MANY_ATTEMPTS";
    public const string TooManyAttemptsTryLater = "TOO_MANY_ATTEMPTS_TRY_LATER";
    public const string InvalidOobCode = "INVALID_OOB_CODE";
    public const string InvalidOperatorKey = "INVALID_OPERATOR_KEY";
    public const string UnregisteredDevice = "UNREGISTERED_DEVICE";
    public const string InvalidMessage = "INVALID_MESSAGE";
    public const string NotFound = "NOT_FOUND";
    public const string Internal = "INTERNAL";
}
