namespace Kup.Engine;

internal sealed class StandardErrorSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, string message)
    {
        var line = $"[{LevelTag(level)}] {message}";
        lock (Gate) System.Console.Error.WriteLine(line);
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
