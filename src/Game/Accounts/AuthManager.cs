using System.Globalization;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;

namespace TankBattle.Game.Accounts;

/// <summary>
/// The login screen's sign-in and registration through the identity SDK. It checks the SDK's dependencies on
/// creation (once the account services are up); a sign-in opens the tank selection, a registration gives the new account its user name and goes back to
/// the login panel. Each kind of failure shows its own short text in the panel's warning.
/// </summary>
public sealed class AuthManager : Component
{
    public const string SelectionScene = "Seleccion";
    public const string FailedTaskLine = "Failed to register task with {0}";
    public const string NotReadyLine = "The identity service is not ready, so the request was not sent.";
    public const string LoginFailed = "Login Failed!";
    public const string RegisterFailed = "Register Failed!";
    public const string ResetSent = "If an account exists for that address, a reset link is on its way.";
    public const string ResetFailed = "Reset Request Failed!";
    public const string TooManyResets = "Too Many Requests, Try Later";

    public DependencyStatus dependencyStatus;

    /// <summary>Empty until the dependency check has reported the SDK available; set on the main thread.</summary>
    public IIdentityAuth? auth;

    public IIdentityUser? User;

    /// <summary>Sign-ins, and apart from them registrations, still waiting for the identity service's answer.</summary>
    public int SignInsWaiting { get; private set; }

    public int RegistrationsWaiting { get; private set; }

    /// <summary>Password reset requests still waiting for the identity service's answer.</summary>
    public int ResetsWaiting { get; private set; }

    public InputField? emailLoginField;
    public InputField? passwordLoginField;
    public Text? warningLoginText;
    public Text? confirmLoginText;

    public InputField? usernameRegisterField;
    public InputField? emailRegisterField;
    public InputField? passwordRegisterField;
    public InputField? passwordRegisterVerifyField;
    public Text? warningRegisterText;

    protected override void OnCreate() => WhenServicesUp.Run(this, nameof(CheckDependencies), CheckDependencies);

    private void CheckDependencies()
    {
        if (Engine.Services.Get<IIdentitySdk>() is not { } sdk)
        {
            DependenciesChecked(DependencyStatus.UnavailableMissing);
            return;
        }
        // The check completes on a worker thread; what it found is applied on the main thread, between frames.
        MainThreadQueue mainThread = Engine.MainThread;
        sdk.CheckDependenciesAsync().ContinueWith(check => mainThread.Post(() =>
        {
            if (!IsRemoved) DependenciesChecked(check.IsCompletedSuccessfully ? check.GetAwaiter().GetResult() : DependencyStatus.UnavailableOther);
        }), TaskScheduler.Default);
    }

    private void DependenciesChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available) InitializeVelmora();
        else Engine.Log.Error("Could not resolve all identity SDK dependencies: " + status);
    }

    private void InitializeVelmora()
    {
        Engine.Log.Info("Setting up the identity SDK's authentication");
        auth = Engine.Services.Get<IIdentitySdk>()?.DefaultInstance;
    }

    public void LoginButton() => StartSequence(nameof(Login), Login(emailLoginField?.Value ?? "", passwordLoginField?.Value ?? ""));

    public void RegisterButton() =>
        StartSequence(nameof(Register), Register(emailRegisterField?.Value ?? "", passwordRegisterField?.Value ?? "", usernameRegisterField?.Value ?? ""));

    /// <summary>"Forgot password?": asks for a reset link for the address typed in the login panel.</summary>
    public void ForgotPasswordButton() => StartSequence(nameof(ForgotPassword), ForgotPassword(emailLoginField?.Value ?? ""));

    private IEnumerator<Wait> ForgotPassword(string _email)
    {
        Show(confirmLoginText, "");
        if (string.IsNullOrEmpty(_email) || !EmailShape.IsPlausible(_email))
        {
            Show(warningLoginText, LoginText(string.IsNullOrEmpty(_email) ? IdentityError.MissingEmail : IdentityError.InvalidEmail));
            yield break;
        }
        if (NotReady(warningLoginText, ResetFailed)) yield break;
        Task send = auth!.SendPasswordResetEmailAsync(_email);
        ResetsWaiting++;
        yield return Wait.Until(() => send.IsCompleted);
        ResetsWaiting--;
        int? code = send.IsCompletedSuccessfully ? null : SignInFailure.Code(send);
        // A service that tells unknown addresses apart is answered as one that does not: the screen says the same.
        if (!send.IsCompletedSuccessfully && code != IdentityError.UserNotFound)
        {
            Failed(send);
            Show(warningLoginText, code switch
            {
                IdentityError.TooManyAttempts => TooManyResets,
                IdentityError.InvalidEmail => LoginText(code),
                _ => ResetFailed,
            });
            yield break;
        }
        Show(warningLoginText, "");
        Show(confirmLoginText, ResetSent);
    }

    private IEnumerator<Wait> Login(string _email, string _password)
    {
        if (NotReady(warningLoginText, LoginFailed)) yield break;
        Task<IIdentityUser?> signIn = auth!.SignInWithEmailAndPasswordAsync(_email, _password);
        SignInsWaiting++;
        yield return Wait.Until(() => signIn.IsCompleted);
        SignInsWaiting--;
        IIdentityUser? user = signIn.IsCompletedSuccessfully ? signIn.GetAwaiter().GetResult() : null;
        if (user is null)
        {
            Failed(signIn);
            Show(warningLoginText, LoginText(SignInFailure.Code(signIn)));
            yield break;
        }
        User = user;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "User signed in successfully: {0} ({1})", user.DisplayName, user.Email));
        Show(warningLoginText, "");
        Show(confirmLoginText, "Logged In " + user.DisplayName);
        Engine.Scenes.Load(SelectionScene);
    }

    private IEnumerator<Wait> Register(string _email, string _password, string _username)
    {
        if (string.IsNullOrEmpty(_username))
        {
            Show(warningRegisterText, "Missing Username");
            yield break;
        }
        if (!string.Equals(passwordRegisterField?.Value, passwordRegisterVerifyField?.Value, StringComparison.Ordinal))
        {
            Show(warningRegisterText, "Password Does Not Match!");
            yield break;
        }
        if (NotReady(warningRegisterText, RegisterFailed)) yield break;
        Task<IIdentityUser?> create = auth!.CreateUserWithEmailAndPasswordAsync(_email, _password);
        RegistrationsWaiting++;
        yield return Wait.Until(() => create.IsCompleted);
        RegistrationsWaiting--;
        if (!create.IsCompletedSuccessfully)
        {
            Failed(create);
            Show(warningRegisterText, RegisterText(SignInFailure.Code(create)));
            yield break;
        }
        User = create.GetAwaiter().GetResult();
        if (User is null) yield break;

        Task rename = User.UpdateDisplayNameAsync(_username);
        RegistrationsWaiting++;
        yield return Wait.Until(() => rename.IsCompleted);
        RegistrationsWaiting--;
        if (!rename.IsCompletedSuccessfully)
        {
            Failed(rename);
            Show(warningRegisterText, "Username Set Failed!");
            yield break;
        }
        UIManagerLog.instance?.LoginScreen();
        Show(warningRegisterText, "");
    }

    /// <summary>The sign-in warning for an SDK error code (null: the failure carried none).</summary>
    public static string LoginText(int? code) => code switch
    {
        IdentityError.InvalidEmail => "Invalid Email",
        IdentityError.WrongPassword => "Wrong Password",
        IdentityError.UserNotFound => "Account does not exist",
        IdentityError.MissingEmail => "Missing Email",
        IdentityError.MissingPassword => "Missing Password",
        _ => LoginFailed,
    };

    /// <summary>The registration warning for an SDK error code (null: the failure carried none).</summary>
    public static string RegisterText(int? code) => code switch
    {
        IdentityError.EmailAlreadyInUse => "Email Already In Use",
        IdentityError.WeakPassword => "Weak Password",
        IdentityError.MissingEmail => "Missing Email",
        IdentityError.MissingPassword => "Missing Password",
        _ => RegisterFailed,
    };

    /// <summary>Before the dependency check has made <see cref="auth"/> available a button says it failed, and the log says why.</summary>
    private bool NotReady(Text? warning, string failed)
    {
        if (auth is not null) return false;
        Engine.Log.Warning(NotReadyLine);
        Show(warning, failed);
        return true;
    }

    private void Failed(Task task) => Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, FailedTaskLine, SignInFailure.Text(task)));

    private static void Show(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
