using TankBattle.Accounts;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Accounts;

/// <summary>The account services start in the background: a test that looks at them first runs frames until they are up.</summary>
internal static class ServicesUp
{
    public static void Wait(Engine engine, float frameSeconds = 0.02f)
    {
        Task up = engine.Services.Get<AccountServices>()?.Up ?? Task.CompletedTask;
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        while (!up.IsCompleted)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The account services did not come up within 30 s.");
            Thread.Sleep(1);
            engine.RunFrame(frameSeconds);
        }
    }
}
