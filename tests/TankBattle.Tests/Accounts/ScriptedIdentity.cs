using TankBattle.Platform.Services.Identity;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// An identity SDK whose answers a test lays down: for what no real service answers (a code outside the game's tables,
/// a failure without a code, an account made without a user object, a profile update refused).
/// </summary>
internal sealed class ScriptedIdentity : IIdentitySdk, IIdentityAuth
{
    public Func<Task<IIdentityUser?>> SignIn { get; init; } = () => Task.FromResult<IIdentityUser?>(null);

    public Func<Task<IIdentityUser?>> Create { get; init; } = () => Task.FromResult<IIdentityUser?>(null);

    public Func<Task> Reset { get; init; } = () => Task.CompletedTask;

    public DependencyStatus Status { get; init; } = DependencyStatus.Available;

    public int Calls { get; private set; }

    public IIdentityAuth DefaultInstance => this;

    public IIdentityUser? CurrentUser => null;

    // Nobody is ever signed in here, so the notification never comes.
    public event EventHandler? StateChanged
    {
        add { }
        remove { }
    }

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => Status);

    public Task<IIdentityUser?> SignInWithEmailAndPasswordAsync(string email, string password)
    {
        Calls++;
        return SignIn();
    }

    public Task<IIdentityUser?> CreateUserWithEmailAndPasswordAsync(string email, string password)
    {
        Calls++;
        return Create();
    }

    public Task SendPasswordResetEmailAsync(string email)
    {
        Calls++;
        return Reset();
    }

    public void SignOut()
    {
    }

    public static Task<IIdentityUser?> Failing(Exception cause) => Task.FromException<IIdentityUser?>(cause);

    public sealed record User(string UserId, string Email, string? DisplayName, Func<Task>? Rename = null) : IIdentityUser
    {
        public Task UpdateDisplayNameAsync(string displayName) => Rename?.Invoke() ?? Task.CompletedTask;
    }
}
