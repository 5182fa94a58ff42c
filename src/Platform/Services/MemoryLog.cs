namespace TankBattle.Platform.Services;

/// <summary>
/// Keeps the latest lines (for tests and the state dump) and passes each on to another log, if given. A long run
/// logs without end, so past <see cref="Capacity"/> lines the oldest half is let go.
/// </summary>
public sealed class MemoryLog(IPlatformLog? forward = null, int capacity = MemoryLog.DefaultCapacity) : IPlatformLog
{
    public const int DefaultCapacity = 20_000;

    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public int Capacity { get; } = capacity > 1 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity), "A log keeps two lines at least.");

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => _lines;

    public IEnumerable<string> Lines => _lines.Select(l => l.Line);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public void Info(string line) => Add(LogLevel.Info, line);

    public void Warning(string line) => Add(LogLevel.Warning, line);

    public void Error(string line) => Add(LogLevel.Error, line);

    private void Add(LogLevel level, string line)
    {
        if (_lines.Count == Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add((level, line));
        switch (level)
        {
            case LogLevel.Info: forward?.Info(line); break;
            case LogLevel.Warning: forward?.Warning(line); break;
            default: forward?.Error(line); break;
        }
    }
}
