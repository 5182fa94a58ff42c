using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using TankBattle.Backend;

// The backend alone: settings from appsettings.json beside it, then TANKBATTLE_BACKEND__* environment variables,
// then the command line (--port, --bind, --data, --postgres, --key, --smtp or any --Backend:Name=value).
IConfiguration configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("TANKBATTLE_")
    .AddCommandLine(args, new Dictionary<string, string>
    {
        ["--port"] = "Backend:Port",
        ["--bind"] = "Backend:BindAddress",
        ["--data"] = "Backend:DataFolder",
        ["--postgres"] = "Backend:PostgresConnectionString",
        ["--key"] = "Backend:WebApiKey",
        ["--smtp"] = "Backend:SmtpRelay",
    })
    .Build();

BackendSettings settings = configuration.GetSection("Backend").Get<BackendSettings>() ?? new BackendSettings();
if (string.IsNullOrWhiteSpace(settings.DataFolder))
    settings = settings with { DataFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "TankBattle", "Backend") };

using var stop = new CancellationTokenSource();
// Ctrl+C and a service manager's stop both end the wait below, so the backend closes its store before it exits.
void Stop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stop.Cancel();
}
using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

await using RunningBackend backend = await BackendHost.StartAsync(settings, stop.Token);
Console.WriteLine($"TankBattle backend listening on {backend.BaseAddress}");
Console.WriteLine($"Store: {(settings.PostgresConnectionString is { Length: > 0 } ? "PostgreSQL" : "SQLite in " + Path.GetFullPath(settings.DataFolder))}");
Console.WriteLine(settings.SmtpRelay is { Length: > 0 } ? $"Verification mails go to the relay {settings.SmtpRelay}" : $"Verification mails are written to {backend.MailboxFolder}");
Console.WriteLine(settings.WebApiKey is { Length: > 0 }
    ? "Web API key: as set in Backend:WebApiKey"
    : $"Web API key: in {Path.Combine(Path.GetFullPath(settings.DataFolder), BackendHost.WebApiKeyFileName)}");
Console.WriteLine("Press Ctrl+C to stop.");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
    Console.WriteLine("Stopping.");
}
