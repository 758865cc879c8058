using System.Globalization;

namespace Kup.Media;

/// <summary>
/// Decodes the first video stream into RGBA frames of a size fixed at start: whatever the stream claims or
/// changes to mid-way, each frame is scaled to it, so a frame is always exactly <see cref="FrameBytes"/>.
/// Every decoded frame comes out, none dropped or repeated.
/// </summary>
public sealed class VideoFrameReader : MediaReader
{
    private VideoFrameReader(ChildProcess process, string source, int width, int height) : base(process, source)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public int FrameBytes => Width * Height * 4;

    /// <summary>Starts decoding <paramref name="source"/>; with <paramref name="bottomUp"/> the rows come bottom first, as GPU textures want.</summary>
    public static VideoFrameReader Start(string source, int width, int height, bool bottomUp)
    {
        if (width is <= 0 or > 8192 || height is <= 0 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), $"frame size {width} x {height} is outside 1…8192");
        var size = $"scale={width.ToString(CultureInfo.InvariantCulture)}:{height.ToString(CultureInfo.InvariantCulture)}:flags=bilinear";
        var process = StartDecoder(source, ["-an", "-sn", "-dn", "-vf", bottomUp ? size + ",vflip" : size, "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgba"]);
        return new VideoFrameReader(process, source, width, height);
    }

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the end of the stream (or of a cut-off frame).</summary>
    public bool ReadFrame(Span<byte> frame)
    {
        if (frame.Length != FrameBytes) throw new ArgumentException($"frame buffer of {frame.Length} bytes, expected {FrameBytes}", nameof(frame));
        return ReadFull(frame);
    }
}
