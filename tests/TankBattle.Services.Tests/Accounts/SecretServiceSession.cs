using System.Diagnostics;
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Tests.Accounts;

/// <summary>
/// A private session bus with a keyring daemon on it, unlocked, in a temporary home: the desktop's secret service as
/// a player's session has it, without touching the real one. Where the two daemons are not installed, a test that
/// asks for the <see cref="BusAddress"/> is skipped with a line saying what to install, unless the run requires them
/// (<see cref="RequireVariable"/>, set by the CI script): then it fails.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SecretServiceSession : IDisposable
{
    /// <summary>Set (to anything but empty or 0) where a missing keyring must fail the tests instead of skipping them.</summary>
    public const string RequireVariable = "TANKBATTLE_REQUIRE_KEYRING";

    private readonly string _home = Directory.CreateTempSubdirectory("keyring-").FullName;
    private readonly Process? _bus;
    private readonly Process? _keyring;
    private readonly string? _busAddress;
    private readonly string? _missing;
    private static int _skipSaid;

    public SecretServiceSession(Xunit.Abstractions.IMessageSink sink)
    {
        string[] missing = [.. new[] { "dbus-daemon", "gnome-keyring-daemon" }.Where(program => !OnPath(program))];
        if (missing.Length > 0)
        {
            _missing = $"{string.Join(" and ", missing)} not on the PATH: install Debian's dbus and gnome-keyring packages to run the secret service tests.";
            bool required = Environment.GetEnvironmentVariable(RequireVariable) is { Length: > 0 } value && value != "0";
            if (required) throw new InvalidOperationException($"{_missing} ({RequireVariable} is set)");
            // Two classes share the session kind: the line is said once.
            if (Interlocked.Exchange(ref _skipSaid, 1) == 0) sink.OnMessage(new Xunit.Sdk.DiagnosticMessage("Skipped: " + _missing));
            return;
        }
        string runtime = Path.Combine(_home, "run");
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _bus = Start("dbus-daemon", ["--session", "--nofork", "--print-address=1"], runtime);
        _busAddress = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        _keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], runtime);
        _keyring.StandardInput.Write("keyring-test");
        _keyring.StandardInput.Close();
        // The daemon takes its bus name once it has unlocked the login keyring: wait until the store opens.
        string? reason = null;
        for (DateTime until = DateTime.UtcNow.AddSeconds(15); DateTime.UtcNow < until; Thread.Sleep(50))
        {
            (SecretServiceCredentialStore? store, reason) = SecretServiceCredentialStore
                .TryOpenAsync(_home, new MemoryLog(), new MainThreadQueue(), _busAddress).GetAwaiter().GetResult();
            if (store is null) continue;
            store.Dispose();
            return;
        }
        Dispose();
        throw new InvalidOperationException($"The keyring daemon did not answer within 15 s: {reason}.");
    }

    /// <summary>The private bus's address; asking for it skips the test where the daemons are not installed.</summary>
    public string BusAddress
    {
        get
        {
            Skip.If(_busAddress is null, _missing);
            return _busAddress!;
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));

    private Process Start(string program, string[] args, string runtime)
    {
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = _home;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_home, ".local", "share");
        if (_busAddress is { } address) start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
        try
        {
            return Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is needed for this test (Debian packages dbus and gnome-keyring; .ci/run installs them)", e);
        }
    }

    public void Dispose()
    {
        foreach (Process? process in new[] { _keyring, _bus })
        {
            if (process is null) continue;
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
        Directory.Delete(_home, recursive: true);
    }
}
