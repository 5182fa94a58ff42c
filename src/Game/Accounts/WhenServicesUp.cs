using TankBattle.Platform.Services;

namespace TankBattle.Game.Accounts;

/// <summary>
/// What an account component does with the account services: at once when they are up, else in a timed sequence that
/// waits for them (they start in the background while the first frames run).
/// </summary>
internal static class WhenServicesUp
{
    public static void Run(Component component, string name, Action work)
    {
        ServiceRegistry services = component.Engine.Services;
        if (StartingServices.Settled(services)) work();
        else component.StartSequence(name, Waiting(services, work));
    }

    private static IEnumerator<Wait> Waiting(ServiceRegistry services, Action work)
    {
        yield return Wait.Until(() => StartingServices.Settled(services));
        work();
    }
}
