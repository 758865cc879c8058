namespace Kup.App.Capture;

/// <summary>The watermark does not fit into the picture at its place 20 pixels from the right and bottom edges.</summary>
public sealed class WatermarkTooLargeException(string message) : InvalidOperationException(message);
