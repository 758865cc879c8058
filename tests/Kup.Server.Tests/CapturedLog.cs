/*
 * Collects a server's log output in memory for tests to inspect. The logging framework calls
 * CreateLogger for each category, and the loggers write to the one Lines queue, which is
 * concurrent because requests may log from several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kup.Server.Tests;

/// <summary>Every line a server logs, with whether it carried an exception (a stack trace in a real sink).</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public ConcurrentQueue<(string Category, LogLevel Level, string Text, bool HasException)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// Entries below Warning are dropped, so Lines does not show information or debug output.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                log.Lines.Enqueue((category, logLevel, formatter(state, exception), exception is not null));
            }
        }
    }
}
