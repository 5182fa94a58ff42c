namespace TankBattle.Platform.Services;

/// <summary>Keeps every line (for tests and the state dump) and passes it on to another log, if given.</summary>
public sealed class MemoryLog(IPlatformLog? forward = null) : IPlatformLog
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => _lines;

    public IEnumerable<string> Lines => _lines.Select(l => l.Line);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public void Info(string line) => Add(LogLevel.Info, line);

    public void Warning(string line) => Add(LogLevel.Warning, line);

    public void Error(string line) => Add(LogLevel.Error, line);

    private void Add(LogLevel level, string line)
    {
        _lines.Add((level, line));
        switch (level)
        {
            case LogLevel.Info: forward?.Info(line); break;
            case LogLevel.Warning: forward?.Warning(line); break;
            default: forward?.Error(line); break;
        }
    }
}
