using TankBattle.Platform.Services;

namespace TankBattle.Accounts;

/// <summary>
/// The log of work that starts in the background: its lines are held until <see cref="WriteTo"/> hands them to the
/// game's log on the main thread, in the order they came; later lines, written on the main thread, go straight on.
/// </summary>
internal sealed class HeldLog : IPlatformLog
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Line)> _held = [];
    private IPlatformLog? _target;

    public void Info(string line) => Add(LogLevel.Info, line);

    public void Warning(string line) => Add(LogLevel.Warning, line);

    public void Error(string line) => Add(LogLevel.Error, line);

    /// <summary>Writes the held lines to <paramref name="target"/> and forwards every later line to it; call it on the main thread.</summary>
    public void WriteTo(IPlatformLog target)
    {
        lock (_gate)
        {
            if (_target is not null) return;
            _target = target;
            foreach ((LogLevel level, string line) in _held) Write(target, level, line);
            _held.Clear();
        }
    }

    private void Add(LogLevel level, string line)
    {
        IPlatformLog? target;
        lock (_gate)
        {
            target = _target;
            if (target is null) _held.Add((level, line));
        }
        if (target is not null) Write(target, level, line);
    }

    private static void Write(IPlatformLog log, LogLevel level, string line)
    {
        switch (level)
        {
            case LogLevel.Info: log.Info(line); break;
            case LogLevel.Warning: log.Warning(line); break;
            default: log.Error(line); break;
        }
    }
}
