using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Push;

/// <summary>
/// <c>push "TEXT" --from NAME [--data DIR | --postgres CONNECTION]</c>: queues a message for every device registered
/// with the backend whose store it is given, straight in that store. So it needs neither the backend's address nor
/// its operator key (whoever may open the store may send), works while the backend is stopped, and reaches a backend
/// that a running game started on a port of its own: its waiting polls look in the store every second.
/// </summary>
public static class PushCommand
{
    public const string Name = "push";
    public const string Usage = "Usage: push \"TEXT\" --from NAME [--data DIR | --postgres CONNECTION]";

    /// <summary>0 when the message was queued, 1 when the store could not take it, 2 for a wrong command line.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken token)
    {
        if (!TryParse(args, out string? text, out string? sender, out string[] rest))
        {
            await errors.WriteLineAsync(Usage);
            return 2;
        }
        if (PushMessageRules.Problem(sender, text) is { } problem)
        {
            await errors.WriteLineAsync($"Not sent: {problem}.");
            return 2;
        }

        BackendSettings settings = BackendConfiguration.Load(rest);
        string dataFolder = Path.GetFullPath(settings.DataFolder);
        bool postgres = settings.PostgresConnectionString is { Length: > 0 };
        if (!postgres && !File.Exists(Path.Combine(dataFolder, SqliteBackendStore.FileName)))
        {
            await errors.WriteLineAsync($"No backend keeps its data in {dataFolder} (there is no {SqliteBackendStore.FileName}); give its folder with --data.");
            return 1;
        }
        try
        {
            await using IBackendStore store = BackendHost.OpenStore(settings, dataFolder);
            await store.InitializeAsync(token);
            int devices = await store.QueueForEveryDeviceAsync(sender!, text!, TimeProvider.System.GetUtcNow(), token);
            await output.WriteLineAsync(devices == 1 ? "Sent to 1 device." : $"Sent to {devices} devices.");
            return 0;
        }
        catch (StartRefusedException e)
        {
            await errors.WriteLineAsync($"Not sent: {e.Message}");
            return 1;
        }
        catch (System.Data.Common.DbException e)
        {
            await errors.WriteLineAsync($"Not sent: the store in {(postgres ? "PostgreSQL" : dataFolder)} refused it ({e.Message}).");
            return 1;
        }
    }

    /// <summary>Takes "push", the text and "--from NAME" out of the arguments; the rest are the backend's settings.</summary>
    private static bool TryParse(string[] args, out string? text, out string? sender, out string[] rest)
    {
        text = sender = null;
        var others = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--from" && i + 1 < args.Length && sender is null) sender = args[++i];
            else if (args[i].StartsWith('-')) others.AddRange(i + 1 < args.Length && !args[i].Contains('=') ? [args[i], args[++i]] : [args[i]]);
            else if (text is null) text = args[i];
            else
            {
                rest = [];
                return false;
            }
        }
        rest = [.. others];
        return args.Length > 0 && args[0] == Name && text is not null && sender is not null;
    }
}
