using System.Diagnostics;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY names a running one, otherwise a virtual
/// display (Xvfb) started here on a free display number and stopped when the tests end. Where neither is to be had,
/// a test that asks for the display's <see cref="Name"/> is skipped with a line saying what to install, unless the
/// run requires a display (<see cref="RequireVariable"/>, set by the CI script): then it fails.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int Width = 1280, Height = 720;

    /// <summary>Set (to anything but empty or 0) where a missing X display must fail the window tests instead of skipping them.</summary>
    public const string RequireVariable = "TANKBATTLE_REQUIRE_DISPLAY";

    private readonly Process? _server;
    private readonly string? _name;
    private readonly string? _missing;

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) is { Length: > 0 } value && value != "0";

    public XvfbDisplay(Xunit.Abstractions.IMessageSink sink)
    {
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own) && (!own.StartsWith(':') || File.Exists($"/tmp/.X11-unix/X{own[1..].Split('.')[0]}")))
        {
            _name = own;
            return;
        }
        int number = Enumerable.Range(90, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        string name = $":{number}";
        try
        {
            _server = Process.Start(new ProcessStartInfo("Xvfb", $"{name} -screen 0 {Width}x{Height}x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            const string missing = "No X display (DISPLAY is not set) and no Xvfb to start one: install Debian's xvfb package to run the window tests.";
            if (Required) throw new InvalidOperationException($"{missing} ({RequireVariable} is set)", e);
            _missing = missing;
            sink.OnMessage(new Xunit.Sdk.DiagnosticMessage("Skipped: " + missing));
            return;
        }
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        var wait = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (_server.HasExited || wait.Elapsed > TimeSpan.FromSeconds(15))
                throw new InvalidOperationException($"Xvfb did not come up on {name}.");
            Thread.Sleep(50);
        }
        _name = name;
    }

    /// <summary>The value for DISPLAY; asking for it skips the test where there is no display.</summary>
    public string Name
    {
        get
        {
            Skip.If(_name is null, _missing);
            return _name!;
        }
    }

    /// <summary>
    /// The value for DISPLAY, for a test that also runs <paramref name="program"/> on it (from the Debian package of
    /// the same name): skipped, or failed where a display is required, when the program is not on the PATH.
    /// </summary>
    public string NameFor(string program)
    {
        string name = Name;
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));
        string missing = $"{program} is not on the PATH: install Debian's {program} package to run this window test.";
        if (!found && Required) Assert.Fail($"{missing} ({RequireVariable} is set)");
        Skip.IfNot(found, missing);
        return name;
    }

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
