using System.Globalization;
using TankBattle.TestChild;

namespace TankBattle.Faults.Tests;

/// <summary>The account backend in a child process over a data folder: where it listens and its key, once it is up.</summary>
internal sealed class BackendChildProcess : IDisposable
{
    private readonly ChildProcess _child;

    public BackendChildProcess(string folder, int hashIterations = 1000)
    {
        _child = new ChildProcess("backend", folder, hashIterations.ToString(CultureInfo.InvariantCulture));
        string line = _child.ReadLine();
        while (!line.StartsWith(BackendChild.Ready, StringComparison.Ordinal)) line = _child.ReadLine();
        string[] parts = line[BackendChild.Ready.Length..].Split(' ');
        BaseUrl = parts[0];
        Key = parts[1];
    }

    public string BaseUrl { get; }

    public string Key { get; }

    /// <summary>What the backend wrote to its log (standard error).</summary>
    public string Log => _child.Errors;

    public void Kill() => _child.Kill();

    public void Dispose() => _child.Dispose();
}
