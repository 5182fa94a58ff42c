/*
 * Launches the game through dotnet and gathers both output streams in memory while it runs. Run
 * starts it and waits for the end; Start returns at once, after which a test can follow the log
 * with WaitForLog and finish with Terminate. The stream handlers run on other threads, so the two
 * buffers are touched under _gate. Exit code and complete output are to be read after WaitForExit
 * has returned.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>The game's executable run as a child process, with its output collected.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();
    private readonly Lock _gate = new();

    /// <summary>
    /// The game's path comes from this test assembly's GameAssembly metadata; Single throws if that
    /// entry is missing or repeated.
    /// </summary>
    public static string AssemblyPath { get; } = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;

    private GameProcess(IEnumerable<string> args, string? display)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AssemblyPath);
        foreach (string a in args) start.ArgumentList.Add(a);
        // The child inherits the test run's environment, so a null display must remove DISPLAY
        // rather than leave it as it is.
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static GameProcess Start(string? display, params string[] args) => new(args, display);

    /// <summary>Runs the game to its end; fails the test if it takes longer than <paramref name="timeout"/>.</summary>
    public static GameProcess Run(string? display, TimeSpan timeout, params string[] args)
    {
        var game = new GameProcess(args, display);
        game.WaitForExit(timeout);
        return game;
    }

    public int ProcessId => _process.Id;
    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get
        {
            lock (_gate) return _out.ToString();
        }
    }

    public string Errors
    {
        get
        {
            lock (_gate) return _err.ToString();
        }
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            Assert.Fail($"The game did not finish within {timeout.TotalSeconds} s. Errors so far:\n{Errors}");
        }
        // The wait with a timeout can return before the last output events arrive; this one also
        // waits for both redirected streams to end.
        _process.WaitForExit();
    }

    /// <summary>Waits until the game's log has a line containing <paramref name="text"/>.</summary>
    public void WaitForLog(string text, TimeSpan timeout)
    {
        var wait = Stopwatch.StartNew();
        while (!Errors.Contains(text, StringComparison.Ordinal))
        {
            // A game that has exited can't log any more, so waiting stops then instead of running
            // to the timeout.
            if (_process.HasExited || wait.Elapsed > timeout) Assert.Fail($"The game never logged '{text}'. Log:\n{Errors}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Asks the game to end as the system does at shutdown (SIGTERM), then waits for it.</summary>
    public void Terminate(TimeSpan timeout)
    {
        using (Process kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        WaitForExit(timeout);
    }

    private void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        lock (_gate) to.AppendLine(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
