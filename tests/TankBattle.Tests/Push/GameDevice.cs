using TankBattle.Content;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Push;
using TankBattle.Services.Push;

namespace TankBattle.Tests.Push;

/// <summary>
/// One device running the game's own scenes headless with the game's own services (<see cref="GameServices"/>), in a
/// folder of its own that a second device on the same folder finds again, as a restart would.
/// </summary>
public sealed class GameDevice : IDisposable
{
    private bool _stopped;

    /// <param name="settings">Settings as on the command line ("Push:FirstRetrySeconds=0.05"...).</param>
    public GameDevice(string folder, SceneList? scenes = null, params string[] settings)
    {
        Folder = folder;
        Host = new HeadlessHost(scenes ?? GameScenes.Create(), new HeadlessHostOptions { DataFolder = Path.Combine(folder, "data"), FrameSeconds = 0.02f });
        GameServices.Register(Host.Engine, Line(folder, settings), Host.DataFolder);
        Accounts.ServicesUp.Wait(Host.Engine);
    }

    /// <summary>A device that uses <paramref name="backend"/> as its hosted account and push service.</summary>
    public static GameDevice Of(PushBackend backend, string folder, SceneList? scenes = null, params string[] settings) =>
        new(folder, scenes, [.. Using(backend), .. settings]);

    /// <summary>The settings that make <paramref name="backend"/> a device's hosted account and push service, with quick retries.</summary>
    public static string[] Using(PushBackend backend) =>
    [
        "Accounts:IdentityBaseUrl=" + backend.BaseUrl, "Accounts:DatabaseBaseUrl=" + backend.BaseUrl, "Accounts:WebApiKey=" + backend.Running.WebApiKey,
        "Push:FirstRetrySeconds=0.05", "Push:LongestRetrySeconds=0.2",
    ];

    /// <summary>The command line of a device in <paramref name="folder"/> with these settings.</summary>
    internal static CommandLine Line(string folder, string[] settings) => new()
    {
        Settings =
        [
            new("Accounts:KeyFolder", Path.Combine(folder, "keys")),
            .. settings.Select(s => new KeyValuePair<string, string?>(s.Split('=', 2)[0], s.Split('=', 2)[1])),
        ],
    };

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Lines => Host.Log.Lines;

    public string KeptToken => Host.Engine.Services.Get<ICredentialStore>()!.Read(PushClient.TokenCredential);

    public PushMessaging Messaging => (PushMessaging)Host.Engine.Services.Get<IPushMessaging>()!;

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>Runs frames, giving the network time between them, until the condition holds; fails after 30 s.</summary>
    public Task RunUntil(Func<bool> condition, string what) => RunUntil(Host, condition, what);

    /// <inheritdoc cref="RunUntil(Func{bool}, string)"/>
    public static async Task RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            host.Step();
            if (condition()) return;
            if (DateTime.UtcNow > until) throw new TimeoutException($"Not within 30 s: {what}. The log: {string.Join(" | ", host.Log.Lines)}");
            await Task.Delay(5);
        }
    }

    /// <summary>A few frames with the network's time between them, for what must not happen.</summary>
    public async Task RunFor(TimeSpan time)
    {
        DateTime until = DateTime.UtcNow + time;
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            await Task.Delay(10);
        }
    }

    /// <summary>Stops the game's services as the game does on its way out.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        GameServices.Stop(Host.Engine);
    }

    public void Dispose()
    {
        Stop();
        Host.Dispose();
    }
}
