/*
 * Checks how the desktop application hands an address to an external opener program. A small shell
 * script stands in as the opener and writes its arguments to a file, so the tests can tell what
 * was passed on, or that nothing was. Log entries show which path OpenAddress took.
 */
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Services;

namespace TankBattle.Desktop.Tests.Model;

public sealed class OpenAddressTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-open-").FullName;
    private readonly MemoryLog _log = new();

    private string Received => Path.Combine(_folder, "received");

    /// <summary>An opener that writes down the arguments it was given, one a line.</summary>
    private string RecordingOpener()
    {
        string script = Path.Combine(_folder, "opener");
        // The quoted "$@" keeps each argument whole, so an address split into two would show up as
        // two lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{Received}'\n");
        // Unix will not start the script without its execute bit.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    /// <summary>
    /// The opener runs as a separate process, so this polls for up to 100 x 50 ms = 5 seconds. The
    /// shell creates the file before printing into it, hence the extra pause before it is read.
    /// </summary>
    private static bool WaitFor(string file)
    {
        for (int i = 0; i < 100 && !File.Exists(file); i++) Thread.Sleep(50);
        Thread.Sleep(50);
        return File.Exists(file);
    }

    [Fact]
    public void A_web_address_reaches_the_opener_as_one_argument_untouched_by_a_shell()
    {
        // The characters ; & and $( ) all mean something to a shell, which would split the address
        // or run part of it.
        const string address = "https://example.org/tank;battle?a=1&b=$(touch%20x)";
        var app = new DesktopApplication(_folder, _log) { Opener = RecordingOpener() };
        app.OpenAddress(address);
        Assert.True(WaitFor(Received));
        Assert.Equal([new Uri(address).AbsoluteUri], File.ReadAllLines(Received));
        Assert.Contains(_log.Entries, e => e.Level == Platform.Services.LogLevel.Info && e.Line.Contains("example.org", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("not an address")]
    public void Anything_but_a_web_or_mail_address_is_refused_with_a_log_line(string address)
    {
        var app = new DesktopApplication(_folder, _log) { Opener = RecordingOpener() };
        app.OpenAddress(address);
        // Absence cannot be polled for, so the test gives a wrongly started opener time to write.
        Thread.Sleep(200);
        Assert.False(File.Exists(Received));
        Assert.Contains(_log.Entries, e => e.Level == Platform.Services.LogLevel.Warning && e.Line.Contains("Not opening", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_browser_opener_the_game_logs_and_carries_on()
    {
        var app = new DesktopApplication(_folder, _log) { Opener = Path.Combine(_folder, "no-such-opener") };
        app.OpenAddress("https://example.org/");
        Assert.Contains(_log.Entries, e => e.Level == Platform.Services.LogLevel.Warning && e.Line.Contains("Could not open", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
