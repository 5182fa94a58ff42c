using System.Globalization;
using TankBattle.Backend;

namespace TankBattle.TestChild;

/// <summary>The account backend on a free loopback port over a data folder, until it is killed; it prints "ready", its address and its key.</summary>
public static class BackendChild
{
    public const string Ready = "ready ";

    public static int Run(string folder, string hashIterations)
    {
        RunningBackend backend = BackendHost.StartAsync(new BackendSettings
        {
            DataFolder = folder,
            Port = 0,
            PasswordHashIterations = int.Parse(hashIterations, CultureInfo.InvariantCulture),
            SignInFreeFailures = 100_000,
            SignUpsPerRemoteAddress = 100_000,
        }, CancellationToken.None).GetAwaiter().GetResult();
        Console.Out.WriteLine($"{Ready}{backend.BaseAddress.ToString().TrimEnd('/')} {backend.WebApiKey}");
        Console.Out.Flush();
        Task.Delay(Timeout.Infinite).GetAwaiter().GetResult();
        return 0;
    }
}
