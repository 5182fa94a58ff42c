using System.Diagnostics;
using System.Text;

namespace TankBattle.Platform.Tests;

/// <summary>Runs the test child program in a process of its own; its diagnostics are drained so it never blocks on a full pipe.</summary>
internal sealed class TestChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    public TestChildProcess(params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "TankBattle.TestChild.dll");
        _process = Process.Start(new ProcessStartInfo("dotnet", [program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
    }

    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>The next line the child printed; fails the test if the child ended first.</summary>
    public string ReadLine() => _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The child stopped early: " + Errors);

    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
