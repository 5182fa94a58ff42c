using System.Diagnostics;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY names a running one, otherwise a virtual
/// display (Xvfb) started here on a free display number and stopped when the tests end.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly Process? _server;

    public XvfbDisplay()
    {
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own) && (!own.StartsWith(':') || File.Exists($"/tmp/.X11-unix/X{own[1..].Split('.')[0]}")))
        {
            Name = own;
            return;
        }
        int number = Enumerable.Range(90, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        Name = $":{number}";
        try
        {
            _server = Process.Start(new ProcessStartInfo("Xvfb", $"{Name} -screen 0 {Width}x{Height}x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The window tests need Xvfb (Debian package xvfb) when no DISPLAY is set.", e);
        }
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        var wait = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (_server.HasExited || wait.Elapsed > TimeSpan.FromSeconds(15))
                throw new InvalidOperationException($"Xvfb did not come up on {Name}.");
            Thread.Sleep(50);
        }
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "X display";
}
