namespace Kup.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The process log: every line goes to each attached sink. Standard error is attached by default;
/// the host adds a file sink. Sinks must be thread-safe: any thread may log.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new StandardErrorSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
            sink.Write(level, message ?? string.Empty);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks.Where(s => !ReferenceEquals(s, sink))];
    }
}
