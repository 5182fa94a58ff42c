using TankBattle.Platform.Services.Identity;

namespace TankBattle.Game.Accounts;

/// <summary>What a finished identity task that did not succeed says: its text for the log, and its error code if it has one.</summary>
internal static class SignInFailure
{
    /// <summary>The innermost cause's message; a cancelled task has none of its own.</summary>
    public static string Text(Task task) =>
        task.IsCanceled ? "the request was cancelled" : task.Exception?.GetBaseException().Message ?? "no cause was given";

    /// <summary>The code on the innermost cause, or null when that is not an identity failure.</summary>
    public static int? Code(Task task) => task.Exception?.GetBaseException() is IdentityException e ? e.ErrorCode : null;
}
