using System.Diagnostics;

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
        // The daemon takes its bus name once it has unlocked the login keyring.
        for (int i = 0; i < 100 && !Directory.Exists(Path.Combine(_home, ".local", "share", "keyrings")); i++) Thread.Sleep(50);
        Thread.Sleep(300);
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
