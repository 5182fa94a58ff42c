namespace TankBattle.Platform.Services.Identity;

/// <summary>The identity SDK as a host plugs it in: its dependency check and its default authentication entry point.</summary>
public interface IIdentitySdk
{
    /// <summary>Checks that the SDK can work; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>The authentication entry point the whole game shares.</summary>
    IIdentityAuth DefaultInstance { get; }
}
