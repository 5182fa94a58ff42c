namespace TankBattle.Platform.Services.Identity;

/// <summary>
/// E-mail and password accounts through the identity SDK. The signed-in user is kept between runs. Every task that
/// changes who is signed in completes on the main thread once <see cref="CurrentUser"/> has changed, so a caller that
/// sees the task done also sees the new state; <see cref="StateChanged"/> follows between the next frames.
/// A failed task carries an <see cref="IdentityException"/> as its innermost cause.
/// </summary>
public interface IIdentityAuth
{
    /// <summary>The signed-in user, or null. Read it on the main thread.</summary>
    IIdentityUser? CurrentUser { get; }

    /// <summary>Raised on the main thread, between frames, after <see cref="CurrentUser"/> has changed.</summary>
    event EventHandler? StateChanged;

    /// <summary>Signs in an existing account; it becomes the current user.</summary>
    Task<IIdentityUser?> SignInWithEmailAndPasswordAsync(string email, string password);

    /// <summary>
    /// Creates an account and sends its verification mail. The new user can update its profile but is not signed in:
    /// the current user stays as it was.
    /// </summary>
    Task<IIdentityUser?> CreateUserWithEmailAndPasswordAsync(string email, string password);

    /// <summary>
    /// Asks the service to mail a password reset link to the address. The service answers alike whether or not the
    /// address has an account, so a task that succeeds says only that the request was taken. Completes on the main thread.
    /// </summary>
    Task SendPasswordResetEmailAsync(string email);

    /// <summary>Forgets the current user, here and in the kept sign-in.</summary>
    void SignOut();
}
