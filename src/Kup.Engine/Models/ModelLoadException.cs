namespace Kup.Engine;

/// <summary>A model file that cannot be read: names the file and what is wrong with it.</summary>
public sealed class ModelLoadException : Exception
{
    public ModelLoadException() { }
    public ModelLoadException(string message) : base(message) { }
    public ModelLoadException(string message, Exception inner) : base(message, inner) { }
}
