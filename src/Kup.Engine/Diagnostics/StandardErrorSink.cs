/*
 * Writes each log line to standard error behind its level tag, one thread at a time; FileLogSink
 * uses the same LevelTag, so both outputs mark levels alike.
 */
namespace Kup.Engine;

/// <summary>The log's console: the one place that writes to standard error.</summary>
internal sealed class StandardErrorSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, string message)
    {
        var line = $"[{LevelTag(level)}] {message}";
#pragma warning disable RS0030 // the log's own sink is where console output belongs
        lock (Gate) System.Console.Error.WriteLine(line);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Info and undefined values both give "info".
    /// </summary>
    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
