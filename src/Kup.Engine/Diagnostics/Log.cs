using System.Reflection;
using System.Runtime.CompilerServices;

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

    /// <summary>
    /// Rewrites lines logged by code of assemblies it claims (a script host adds the script's call stack).
    /// </summary>
    public static ILogRedirect? Redirect { get; set; }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? message) => Write(LogLevel.Info, Decorate(message, Assembly.GetCallingAssembly(), LogLevel.Info));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(object? message) => Write(LogLevel.Warning, Decorate(message, Assembly.GetCallingAssembly(), LogLevel.Warning));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(object? message) => Write(LogLevel.Error, Decorate(message, Assembly.GetCallingAssembly(), LogLevel.Error));

    private static string Decorate(object? message, Assembly caller, LogLevel level)
    {
        if (Redirect is { } r && r.Handles(caller)) return r.Rewrite(message, level);
        return message?.ToString() ?? string.Empty;
    }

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
