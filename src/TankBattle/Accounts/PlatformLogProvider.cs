/*
 * Turns each backend log entry into text on the thread that logs it, then queues a closure that
 * picks the game log's method by level.
 */
using Microsoft.Extensions.Logging;
using TankBattle.Platform.Services;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace TankBattle.Accounts;

/// <summary>The embedded backend's log lines, handed to the main thread and written to the game's log there.</summary>
internal sealed class PlatformLogProvider(IPlatformLog log, MainThreadQueue mainThread) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, mainThread);

    public void Dispose()
    {
    }

    private sealed class Logger(IPlatformLog log, MainThreadQueue mainThread) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may call Log without asking IsEnabled first, so Trace and Debug are dropped
            // here too.
            if (!IsEnabled(logLevel)) return;
            // Formatted before posting, so the closure carries a finished string, not the caller's
            // state.
            string line = "backend: " + formatter(state, exception);
            mainThread.Post(() =>
            {
                // Critical ranks above Error and is written as an error; Information alone reaches
                // the last branch.
                if (logLevel >= LogLevel.Error) log.Error(line);
                else if (logLevel == LogLevel.Warning) log.Warning(line);
                else log.Info(line);
            });
        }
    }
}
