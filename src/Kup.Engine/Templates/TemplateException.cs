namespace Kup.Engine;

/// <summary>
/// A template that cannot be read or instantiated. The message names the file (or resource path), and the
/// line and column for malformed JSON, or the object path and field for a wrong value or a missing reference.
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException() { }
    public TemplateException(string message) : base(message) { }
    public TemplateException(string message, Exception inner) : base(message, inner) { }

    public TemplateException(string template, string message, long? line = null, long? column = null, Exception? inner = null)
        : base(Format(template, message, line, column), inner)
    {
        Template = template;
        Line = line;
        Column = column;
    }

    /// <summary>The file or resource path of the template.</summary>
    public string? Template { get; }

    /// <summary>1-based line of a JSON syntax error.</summary>
    public long? Line { get; }

    public long? Column { get; }

    private static string Format(string template, string message, long? line, long? column) =>
        line is { } l ? $"{template}({l},{column ?? 0}): {message}" : $"{template}: {message}";
}
