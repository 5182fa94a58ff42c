using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Platform.Services.Push;

namespace TankBattle.Services.Identity;

/// <summary>
/// The identity SDK over the identity service's REST routes. Requests run in the background; their outcome is applied
/// on the main thread (the current user, the kept sign-in, the state-change notification) before the caller's task
/// completes. The signed-in account is kept between runs as its refresh token in the protected credential store, and
/// <see cref="RestoreKeptSignIn"/> signs it in again at start.
/// </summary>
public sealed class RestIdentitySdk : IIdentitySdk, IIdentityAuth, IDisposable
{
    /// <summary>The credential store's name for the kept sign-in.</summary>
    public const string KeptSignInName = "IdentityRefreshToken";

    /// <summary>The credential store's name for this device's id, which the service keeps one sign-in for.</summary>
    public const string DeviceIdName = "IdentityDeviceId";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient _http;
    private readonly IdentityRequests _requests;
    private readonly MainThreadQueue _mainThread;
    private readonly ICredentialStore _credentials;
    private readonly IPlatformLog _log;
    private readonly CancellationTokenSource _closing = new();

    // Counts the sign-ins and sign-outs, so that a restore that answers after one of them does not undo it.
    private int _changes;

    public RestIdentitySdk(AccountSettings settings, MainThreadQueue mainThread, ICredentialStore credentials, IPlatformLog log,
        TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _http = new HttpClient(handler ?? new SocketsHttpHandler()) { Timeout = timeout ?? DefaultTimeout };
        _requests = new IdentityRequests(_http, settings);
        _mainThread = mainThread;
        _credentials = credentials;
        _log = log;
    }

    public IIdentityAuth DefaultInstance => this;

    public IIdentityUser? CurrentUser { get; private set; }

    public event EventHandler? StateChanged;

    /// <summary>
    /// Hears, on the main thread, each account signed in here (a sign-in, a kept sign-in restored, or an account made
    /// while nobody is signed in) and each sign-out, so that the push device belongs to the account signed in. Set it
    /// before the first frame: a kept sign-in comes back in one.
    /// </summary>
    public IPushDeviceAccount? PushDevice { get; set; }

    public Task<DependencyStatus> CheckDependenciesAsync() =>
        Task.Run(async () => await _requests.AcceptsKeyAsync(_closing.Token).ConfigureAwait(false)
            ? DependencyStatus.Available
            : DependencyStatus.UnavailableInvalid);

    public Task<IIdentityUser?> SignInWithEmailAndPasswordAsync(string email, string password)
    {
        string device = DeviceId;
        return OnMainThread(token => _requests.SignInAsync(email ?? "", password ?? "", device, token), session =>
        {
            var user = new RestIdentityUser(this, session);
            Become(user, session.RefreshToken);
            return (IIdentityUser?)user;
        });
    }

    public Task<IIdentityUser?> CreateUserWithEmailAndPasswordAsync(string email, string password)
    {
        string device = DeviceId;
        return OnMainThread(async token =>
        {
            IdentitySession session = await _requests.SignUpAsync(email ?? "", password ?? "", device, token).ConfigureAwait(false);
            try
            {
                await _requests.SendVerificationAsync(session.IdToken, token).ConfigureAwait(false);
                return (Session: session, MailProblem: (string?)null);
            }
            catch (IdentityException e)
            {
                return (Session: session, MailProblem: e.Message);
            }
        }, made =>
        {
            if (made.MailProblem is { } problem) _log.Warning($"The verification mail of account {made.Session.UserId} was not sent: {problem}");
            if (CurrentUser is null) PushDevice?.SignedIn(made.Session.UserId, made.Session.IdToken);
            return (IIdentityUser?)new RestIdentityUser(this, made.Session);
        });
    }

    public Task SendPasswordResetEmailAsync(string email) =>
        OnMainThread(async token =>
        {
            await _requests.SendPasswordResetAsync(email ?? "", token).ConfigureAwait(false);
            return true;
        }, sent => sent);

    /// <summary>
    /// Signs out here at once, and at the service in the background: the kept sign-in is revoked there, so that a copy
    /// of it renews nothing. Without a connection the device is signed out all the same.
    /// </summary>
    public void SignOut()
    {
        if (CurrentUser is null) return;
        string kept = _credentials.Read(KeptSignInName);
        Become(null, "");
        if (kept.Length == 0) return;
        _ = OnMainThread(async token =>
        {
            await _requests.SignOutAsync(kept, token).ConfigureAwait(false);
            return true;
        }, done => done, failed: e => _log.Warning($"The sign-out did not reach the identity service; this device is signed out all the same: {e.Message}"));
    }

    /// <summary>Signs in again the account kept by an earlier run, if any; call it on the main thread.</summary>
    public void RestoreKeptSignIn()
    {
        string kept = _credentials.Read(KeptSignInName);
        if (kept.Length == 0) return;
        int changes = _changes;
        string device = DeviceId;
        _ = OnMainThread(token => _requests.RefreshAsync(kept, device, token), session =>
        {
            if (changes != _changes) return false;
            Become(new RestIdentityUser(this, session), session.RefreshToken);
            _log.Info($"The kept sign-in of account {session.UserId} is back.");
            return true;
        }, failed: e =>
        {
            if (e.ErrorCode == IdentityError.SessionExpired && changes == _changes)
            {
                _credentials.Write(KeptSignInName, "");
                _log.Warning($"The kept sign-in is no longer valid and is forgotten: {e.Message}");
            }
            else _log.Warning($"The kept sign-in could not be renewed this time: {e.Message}");
        });
    }

    /// <summary>This device's id, made once and kept in the credential store; read it on the main thread, like the store.</summary>
    private string DeviceId
    {
        get
        {
            string kept = _credentials.Read(DeviceIdName);
            if (kept.Length > 0) return kept;
            string made = System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, lowercase: true);
            _credentials.Write(DeviceIdName, made);
            return made;
        }
    }

    internal Task UpdateDisplayNameAsync(RestIdentityUser user, string idToken, string displayName) =>
        OnMainThread(token => _requests.UpdateDisplayNameAsync(idToken, displayName ?? "", token), name => user.DisplayName = name);

    private void Become(RestIdentityUser? user, string keptSignIn)
    {
        _changes++;
        IIdentityUser? before = CurrentUser;
        CurrentUser = user;
        _credentials.Write(KeptSignInName, keptSignIn);
        if (user is not null) PushDevice?.SignedIn(user.UserId, user.IdToken);
        else if (before is not null) PushDevice?.SignedOut(before.UserId);
        // Raised between the next frames, not now: whoever waits on the task sees it done within this frame, before a
        // listener can change the scene under it.
        _mainThread.Post(RaiseStateChanged);
    }

    private void RaiseStateChanged()
    {
        foreach (EventHandler handler in StateChanged?.GetInvocationList().Cast<EventHandler>() ?? [])
        {
            try
            {
                handler(this, EventArgs.Empty);
            }
            catch (Exception e)
            {
                _log.Error($"A sign-in state handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in the background, then <paramref name="then"/> on the main thread, and completes the
    /// task with its result there; a refusal fails the task (after <paramref name="failed"/>, on the main thread too).
    /// </summary>
    private Task<T> OnMainThread<TAnswer, T>(Func<CancellationToken, Task<TAnswer>> work, Func<TAnswer, T> then, Action<IdentityException>? failed = null)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Run(async () =>
        {
            try
            {
                TAnswer answer = await work(_closing.Token).ConfigureAwait(false);
                _mainThread.Post(() =>
                {
                    if (_closing.IsCancellationRequested) done.TrySetCanceled();
                    else done.TrySetResult(then(answer));
                });
            }
            catch (Exception) when (_closing.IsCancellationRequested)
            {
                // Closing cancels what is under way, and disposes of the connection: whatever that throws.
                done.TrySetCanceled();
            }
            catch (Exception e)
            {
                IdentityException refusal = e as IdentityException
                    ?? new IdentityException(IdentityError.Failure, $"The identity request failed unexpectedly ({e.GetType().Name}).");
                _mainThread.Post(() =>
                {
                    failed?.Invoke(refusal);
                    done.TrySetException(refusal);
                });
            }
        });
        return done.Task;
    }

    /// <summary>Cancels what is still under way; its tasks end cancelled.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        _http.Dispose();
    }
}
