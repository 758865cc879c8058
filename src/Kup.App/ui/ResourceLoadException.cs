namespace Kup.App.Ui;

/// <summary>A packaged resource could not be turned into what the caller asked for.</summary>
public sealed class ResourceLoadException : Exception
{
    public ResourceLoadException()
    {
    }

    public ResourceLoadException(string message) : base(message)
    {
    }

    public ResourceLoadException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>The resource path, without extension.</summary>
    public string? ResourcePath { get; init; }
}
