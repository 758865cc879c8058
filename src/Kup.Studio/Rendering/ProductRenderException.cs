namespace Kup.Studio.Rendering;

/// <summary>A product picture or video could not be made; the message names the model or file.</summary>
public sealed class ProductRenderException : Exception
{
    public ProductRenderException() { }

    public ProductRenderException(string message) : base(message) { }

    public ProductRenderException(string message, Exception inner) : base(message, inner) { }
}
