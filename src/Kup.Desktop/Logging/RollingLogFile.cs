using System.Globalization;
using Microsoft.Extensions.Logging;
using Serilog;
using EngineLevel = Kup.Engine.LogLevel;

namespace Kup.Desktop.Logging;

/// <summary>
/// The app's log file: every line of the process log goes through Microsoft.Extensions.Logging to Serilog's file
/// sink, which starts a new file when one reaches <see cref="SizeLimitBytes"/> and keeps the newest
/// <see cref="RetainedFiles"/>. Each line carries the local time with its zone offset and the process id, so
/// two instances sharing the file stay apart.
/// </summary>
public sealed class RollingLogFile : Kup.Engine.ILogSink, IDisposable
{
    /// <summary>Size at which the log moves on to a new file: 10 MB.</summary>
    public const long SizeLimitBytes = 10L * 1024 * 1024;

    /// <summary>Files kept, the current one included.</summary>
    public const int RetainedFiles = 5;

    /// <summary>The shape of a line: "2026-12-24 17:05:09.412 +01:00 [WRN] pid 4242 message".</summary>
    public const string LineTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] pid {ProcessId} {Message:l}{NewLine}";

    private readonly ILoggerFactory factory;
    private readonly Microsoft.Extensions.Logging.ILogger logger;

    public RollingLogFile(string _path, long _sizeLimitBytes = SizeLimitBytes, int _retainedFiles = RetainedFiles)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var serilog = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .Enrich.WithProperty("ProcessId", Environment.ProcessId)
            .WriteTo.File(_path, outputTemplate: LineTemplate, formatProvider: CultureInfo.InvariantCulture,
                fileSizeLimitBytes: _sizeLimitBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: _retainedFiles, shared: true)
            .CreateLogger();
        factory = LoggerFactory.Create(logging => logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Trace).AddSerilog(serilog, dispose: true));
        logger = factory.CreateLogger("Kup");
    }

    public void Write(EngineLevel level, string message)
    {
        var mapped = level switch
        {
            EngineLevel.Error => Microsoft.Extensions.Logging.LogLevel.Error,
            EngineLevel.Warning => Microsoft.Extensions.Logging.LogLevel.Warning,
            _ => Microsoft.Extensions.Logging.LogLevel.Information,
        };
#pragma warning disable CA1848, CA2254 // the engine's lines arrive formatted; the text is passed through as one value
        logger.Log(mapped, "{Line}", message);
#pragma warning restore CA1848, CA2254
    }

    /// <summary>Writes out what is buffered and closes the file.</summary>
    public void Dispose() => factory.Dispose();
}
