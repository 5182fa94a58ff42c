using System.Globalization;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;

namespace TankBattle.Game.Accounts;

/// <summary>
/// Watches the identity SDK's signed-in state and moves the game on (to build index 1) as soon as a user is signed in,
/// whether on this screen or restored by the SDK at start. Its own sign-in action only writes to the log: the scene
/// change comes from the state-change notification.
/// </summary>
public sealed class AuthVelmora : Component
{
    public const int NextScene = 1;

    public IIdentityAuth? auth;

    /// <summary>The SDK user last seen; empty at start.</summary>
    public IIdentityUser? user;

    public string displayName = "";

    public InputField? inputFieldEmail;
    public InputField? inputFieldPasword;

    protected override void OnFirstFrame() => WhenServicesUp.Run(this, nameof(InitializeVelmora), InitializeVelmora);

    public void InitializeVelmora()
    {
        auth = Engine.Services.Get<IIdentitySdk>()?.DefaultInstance;
        if (auth is null) return;
        auth.StateChanged += AuthStateChanged;
        AuthStateChanged(this, EventArgs.Empty);
    }

    public void AuthStateChanged(object? sender, EventArgs eventArgs)
    {
        IIdentityUser? current = auth?.CurrentUser;
        if (ReferenceEquals(current, user)) return;
        if (current is null && user is not null) Engine.Log.Info("Signed out " + user.UserId);
        user = current;
        if (current is null) return;
        Engine.Log.Info("Signed in " + current.UserId);
        displayName = current.DisplayName ?? "";
        Engine.Scenes.Load(NextScene);
    }

    /// <summary>Despite its name, signs in an existing account with the two fields' texts.</summary>
    public void CreateUserByEmail()
    {
        if (auth is null)
        {
            Engine.Log.Error("The sign-in could not start: the identity service is not available.");
            return;
        }
        Task<IIdentityUser?> signIn = auth.SignInWithEmailAndPasswordAsync(inputFieldEmail?.Value ?? "", inputFieldPasword?.Value ?? "");
        // The log is the main thread's: the completion, wherever it runs, hands its lines there.
        IPlatformLog log = Engine.Log;
        MainThreadQueue mainThread = Engine.MainThread;
        signIn.ContinueWith(done => mainThread.Post(() => Report(done, log)), TaskScheduler.Default);
    }

    private static void Report(Task<IIdentityUser?> signIn, IPlatformLog log)
    {
        if (signIn.IsCanceled) log.Error("The sign-in was cancelled.");
        else if (!signIn.IsCompletedSuccessfully) log.Error("The sign-in ran into an error: " + SignInFailure.Text(signIn));
        else if (signIn.GetAwaiter().GetResult() is { } signedIn)
            log.Info(string.Format(CultureInfo.InvariantCulture, "User signed in successfully: {0} ({1})", signedIn.DisplayName, signedIn.UserId));
    }

    protected override void OnRemoved()
    {
        if (auth is not null) auth.StateChanged -= AuthStateChanged;
    }
}
