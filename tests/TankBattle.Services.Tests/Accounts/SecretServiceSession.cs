using System.Diagnostics;
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Tests.Accounts;

/// <summary>
/// A private session bus with a keyring daemon on it, unlocked, in a temporary home: the desktop's secret service as
/// a player's session has it, without touching the real one.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SecretServiceSession : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("keyring-").FullName;
    private readonly Process _bus;
    private readonly Process _keyring;

    public SecretServiceSession()
    {
        string runtime = Path.Combine(_home, "run");
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _bus = Start("dbus-daemon", ["--session", "--nofork", "--print-address=1"], runtime);
        BusAddress = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        _keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], runtime);
        _keyring.StandardInput.Write("keyring-test");
        _keyring.StandardInput.Close();
        // The daemon takes its bus name once it has unlocked the login keyring: wait until the store opens.
        string? reason = null;
        for (DateTime until = DateTime.UtcNow.AddSeconds(15); DateTime.UtcNow < until; Thread.Sleep(50))
        {
            (SecretServiceCredentialStore? store, reason) = SecretServiceCredentialStore
                .TryOpenAsync(_home, new MemoryLog(), new MainThreadQueue(), BusAddress).GetAwaiter().GetResult();
            if (store is null) continue;
            store.Dispose();
            return;
        }
        Dispose();
        throw new InvalidOperationException($"The keyring daemon did not answer within 15 s: {reason}.");
    }

    public string BusAddress { get; }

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
        if (BusAddress is { } address) start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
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
        foreach (Process process in new[] { _keyring, _bus })
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
        Directory.Delete(_home, recursive: true);
    }
}
