/*
 * Runs one of two things: the push command, which queues a message in the store and exits with its
 * own code, or the backend, which serves until a signal stops it. For the backend, the stop
 * signals are hooked up before the start, so they can cancel that too. The exit code is 2 when the
 * start is refused and 0 after a requested stop.
 */
using System.Runtime.InteropServices;
using TankBattle.Backend;
using TankBattle.Backend.Push;

// Comes before the settings are loaded, because PushCommand first takes its own arguments out and
// loads the rest itself.
if (args.Length > 0 && args[0] == PushCommand.Name) return await PushCommand.RunAsync(args, Console.Out, Console.Error, CancellationToken.None);

BackendSettings settings = BackendConfiguration.Load(args);

using var stop = new CancellationTokenSource();
// Ctrl+C and a service manager's stop both end the wait below, so the backend closes its store before it exits.
void Stop(PosixSignalContext signal)
{
    // Keeps the runtime from ending the process at once, so the code below can run to its end and
    // dispose the backend.
    signal.Cancel = true;
    stop.Cancel();
}
using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

RunningBackend started;
try
{
    started = await BackendHost.StartAsync(settings, stop.Token);
}
catch (StartRefusedException refused)
{
    Console.Error.WriteLine(refused.Message);
    return 2;
}
// Declared outside the try so that it lives through the wait and is disposed on return.
await using RunningBackend backend = started;
string dataFolder = Path.GetFullPath(settings.DataFolder);
Console.WriteLine($"TankBattle backend listening on {backend.BaseAddress}");
Console.WriteLine($"Store: {(settings.PostgresConnectionString is { Length: > 0 } ? "PostgreSQL" : "SQLite in " + dataFolder)}");
Console.WriteLine(settings.SmtpRelay is { Length: > 0 } ? $"Verification and password reset mails go to the relay {settings.SmtpRelay}" : $"Verification and password reset mails are written to {backend.MailboxFolder}");
Console.WriteLine(settings.WebApiKey is { Length: > 0 }
    ? "Web API key: as set in Backend:WebApiKey"
    : $"Web API key: in {Path.Combine(dataFolder, BackendHost.WebApiKeyFileName)}");
Console.WriteLine(settings.OperatorKey is { Length: > 0 }
    ? "Operator key: as set in Backend:OperatorKey"
    : $"Operator key: in {Path.Combine(dataFolder, BackendHost.OperatorKeyFileName)}");
Console.WriteLine("Press Ctrl+C to stop.");
try
{
    // Only cancellation ends this delay, so the exception is the normal way out.
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
    Console.WriteLine("Stopping.");
}
return 0;
