namespace Kup.Engine;

/// <summary>
/// What an <see cref="Mp4Recorder"/> writes: H.264 at <see cref="Width"/> × <see cref="Height"/> (even sides),
/// AAC at the given rate and channels. Defaults: 30 fps, 5,909,760 bit/s, a keyframe every 3 s.
/// </summary>
public sealed record RecorderSettings(int Width, int Height, int SampleRate, int Channels)
{
    public int FramesPerSecond { get; init; } = 30;

    public long VideoBitRate { get; init; } = 5_909_760;

    public double KeyframeSeconds { get; init; } = 3;

    /// <summary>
    /// The video size for a screen: half of each side, rounded down to an even number since H.264 needs
    /// even sides (540 × 1170 records at 270 × 584).
    /// </summary>
    public static (int Width, int Height) HalfScreen(int screenWidth, int screenHeight) =>
        (Math.Max(2, screenWidth / 2 / 2 * 2), Math.Max(2, screenHeight / 2 / 2 * 2));
}
