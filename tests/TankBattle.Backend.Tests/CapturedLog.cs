/*
 * Collects log lines in one concurrent queue that the provider hands to each logger it creates, so
 * a test can read through Lines what was logged under different categories and from different
 * threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace TankBattle.Backend.Tests;

/// <summary>Keeps every line a backend logs, formatted as it would be written.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(_lines);

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The level name comes first, which lets a test find errors by the prefix "Error"; an
        /// exception is appended with its full text.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(logLevel + " " + formatter(state, exception) + (exception is null ? "" : " " + exception));
    }
}
