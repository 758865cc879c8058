namespace Kup.Engine;

/// <summary>A packaged resource file that exists but cannot be read as what it claims to be.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException() { }
    public ResourceException(string message) : base(message) { }
    public ResourceException(string message, Exception inner) : base(message, inner) { }

    public ResourceException(string filePath, string message, long? line = null, long? column = null, Exception? inner = null)
        : base(line is { } l ? $"{filePath}({l},{column ?? 0}): {message}" : $"{filePath}: {message}", inner)
    {
        FilePath = filePath;
        Line = line;
        Column = column;
    }

    public string? FilePath { get; }
    public long? Line { get; }
    public long? Column { get; }
}
