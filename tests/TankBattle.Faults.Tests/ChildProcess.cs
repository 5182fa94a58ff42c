using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The test child program (or the game itself) in a process of its own, its output gathered line by line as it comes
/// so that the child never waits on a full pipe and every line it flushed before it was killed is still read.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly StringBuilder _errors = new();

    public ChildProcess(params string[] args)
        : this("TankBattle.TestChild.dll", null, args)
    {
    }

    private ChildProcess(string assembly, string? display, string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, assembly);
        _process = new Process
        {
            StartInfo = new ProcessStartInfo("dotnet", [program, .. args])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        if (display is not null) _process.StartInfo.Environment["DISPLAY"] = display;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) _lines.CompleteAdding();
            else _lines.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game's own executable, in a window on <paramref name="display"/>.</summary>
    public static ChildProcess Game(string display, params string[] args) => new("TankBattle.dll", display, args);

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>The next line the child printed; fails when it stops or stays silent for <paramref name="seconds"/>.</summary>
    public string ReadLine(double seconds = 60)
    {
        if (_lines.TryTake(out string? line, TimeSpan.FromSeconds(seconds))) return line;
        throw new InvalidOperationException(_lines.IsCompleted
            ? "The child stopped early: " + Errors
            : $"The child printed nothing for {seconds} s: " + Errors);
    }

    /// <summary>Kills the child at once (SIGKILL) and returns every line it had printed and not yet read.</summary>
    public List<string> KillAndDrain()
    {
        Kill();
        return [.. _lines.GetConsumingEnumerable()];
    }

    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _lines.Dispose();
    }
}
