namespace Kup.Engine;

/// <summary>Image bytes that cannot or must not be decoded (unknown format, damaged, or too large).</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException() { }
    public ImageDecodeException(string message) : base(message) { }
    public ImageDecodeException(string message, Exception inner) : base(message, inner) { }
}
