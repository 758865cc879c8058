namespace Kup.Engine;

/// <summary>A script line that is not a valid step; the message names the file and line.</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException() { }
    public ScriptParseException(string message) : base(message) { }
    public ScriptParseException(string message, Exception inner) : base(message, inner) { }

    public ScriptParseException(string file, int line, string message) : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public string? File { get; }
    public int Line { get; }
}
