namespace Kup.Media;

/// <summary>An FFmpeg program could not start, refused its input or ended with an error; the message carries its stderr.</summary>
public sealed class MediaProcessException : IOException
{
    public MediaProcessException(string message) : base(message) { }

    public MediaProcessException(string message, Exception inner) : base(message, inner) { }
}
