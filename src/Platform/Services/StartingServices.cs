namespace TankBattle.Platform.Services;

/// <summary>
/// Registered while services come up in the background during the first frames (the account service, which may start
/// a backend of its own): until <see cref="Up"/> the registry lacks them. Whatever would look them up waits until the
/// registry is <see cref="Settled"/>, and then finds them, or knows that there are none this run.
/// </summary>
public sealed class StartingServices
{
    /// <summary>True once the services are registered, or known not to come; set on the main thread.</summary>
    public bool Up { get; private set; }

    public void MarkUp() => Up = true;

    /// <summary>Whether what the registry holds is final: nothing was starting, or what was starting is up.</summary>
    public static bool Settled(ServiceRegistry services) => services.Get<StartingServices>() is not { Up: false };
}
