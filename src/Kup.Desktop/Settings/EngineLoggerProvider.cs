/*
 * Gives each log category of the embedded server its own EngineLogger, which turns records of
 * Warning and above into single lines in Kup.Engine.Log and drops the rest.
 */
using Kup.Engine;
using Microsoft.Extensions.Logging;

namespace Kup.Desktop.Settings;

/// <summary>Routes the embedded server's log into the app's log, so nothing writes to the console directly.</summary>
internal sealed class EngineLoggerProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

    public void Dispose()
    {
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Repeated here because a caller may log without asking IsEnabled first.
            if (!IsEnabled(logLevel)) return;
            // Only the exception's message is appended, so its stack trace does not reach the log.
            var line = $"server {category}: {formatter(state, exception)}" + (exception is null ? string.Empty : " " + exception.Message);
            // Critical ranks above Error and is written as an error too.
            if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error) Kup.Engine.Log.Error(line);
            else Kup.Engine.Log.Warning(line);
        }
    }
}
