/*
 * Collects engine log lines in memory from construction until Dispose, with writes and reads under
 * one lock, so Lines returns a copy that later writes leave unchanged.
 */
using Kup.Engine;

namespace Kup.Engine.Tests;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<string> lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Lines { get { lock (lines) return [.. lines]; } }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add($"{level}: {message}");
    }

    public void Dispose() => Log.RemoveSink(this);
}
