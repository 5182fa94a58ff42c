namespace TankBattle.Platform.Services;

/// <summary>Writes log lines to standard error, so standard output stays free for machine-read results.</summary>
public sealed class ConsoleLog : IPlatformLog
{
    private readonly Lock _gate = new();

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("warning: " + line);

    public void Error(string line) => Write("error: " + line);

    private void Write(string line)
    {
        lock (_gate) Console.Error.WriteLine(line);
    }
}
