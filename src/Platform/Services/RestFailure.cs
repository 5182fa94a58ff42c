namespace TankBattle.Platform.Services;

/// <summary>
/// Why a request failed, as a plain line for the log: the method and path, the status if an answer came, and the
/// service's error kind when it named one. It never holds the query, the body, a token or a password.
/// </summary>
public sealed record RestFailure(string Message, int? StatusCode = null)
{
    public override string ToString() => Message;
}
