namespace Kup.Media;

/// <summary>
/// How raw RGBA frames of <see cref="Width"/> × <see cref="Height"/> become H.264: defaults give constant
/// quality (CRF 23) at preset veryfast, the encoder's own keyframe spacing and its index at the front.
/// </summary>
public sealed record VideoEncoderSettings(int Width, int Height, int FramesPerSecond)
{
    /// <summary>Size of the encoded picture, scaled from the input; 0 keeps the input's. Must be even for H.264.</summary>
    public int OutputWidth { get; init; }

    public int OutputHeight { get; init; }

    /// <summary>Target bits per second; 0 encodes at constant quality <see cref="Crf"/>.</summary>
    public long BitRate { get; init; }

    /// <summary>Constant-rate factor when no bitrate is set; default 23.</summary>
    public int Crf { get; init; } = 23;

    /// <summary>Seconds between keyframes, exactly (no scene-cut keyframes in between); 0 leaves it to the encoder.</summary>
    public double KeyframeSeconds { get; init; }

    /// <summary>x264 preset; default "veryfast".</summary>
    public string Preset { get; init; } = "veryfast";

    /// <summary>Encoder threads; 0 lets FFmpeg choose.</summary>
    public int Threads { get; init; }

    /// <summary>True when frames arrive with their bottom row first, as GPU read-backs do; default false.</summary>
    public bool RowsBottomUp { get; init; }

    /// <summary>Bytes of one input frame.</summary>
    public int FrameBytes => checked(Width * Height * 4);

    internal void Validate()
    {
        if (Width is <= 0 or > 8192 || Height is <= 0 or > 8192) throw new ArgumentOutOfRangeException(nameof(Width), $"frame size {Width} x {Height} is outside 1…8192");
        if (FramesPerSecond is <= 0 or > 240) throw new ArgumentOutOfRangeException(nameof(FramesPerSecond), FramesPerSecond, "frame rate must be 1…240");
        var (w, h) = EncodedSize;
        if (w % 2 != 0 || h % 2 != 0) throw new ArgumentOutOfRangeException(nameof(OutputWidth), $"H.264 needs even sides, not {w} x {h}");
    }

    internal (int Width, int Height) EncodedSize => (OutputWidth > 0 ? OutputWidth : Width, OutputHeight > 0 ? OutputHeight : Height);
}
