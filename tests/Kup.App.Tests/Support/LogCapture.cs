/*
 * Keeps log messages in memory for a test to inspect, from construction, which registers it with
 * Log, until Dispose removes it.
 */
using System.Collections.Concurrent;
using Kup.Engine;

namespace Kup.App.Tests.Support;

/// <summary>Collects the log lines written while it is attached.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogCapture() => Log.AddSink(this);

    /// <summary>
    /// Each read takes a snapshot, so lines logged later don't alter a list already returned.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. lines];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Enqueue((level, message));

    public void Dispose() => Log.RemoveSink(this);
}
