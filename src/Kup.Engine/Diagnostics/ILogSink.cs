namespace Kup.Engine;

/// <summary>Receives log lines; called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
