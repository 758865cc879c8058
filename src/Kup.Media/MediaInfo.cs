namespace Kup.Media;

/// <summary>What a probe found: the first video and sound streams; zero sizes and rates where there is none.</summary>
public sealed record MediaInfo(int Width, int Height, double FramesPerSecond, double DurationSeconds, int SampleRate, int Channels)
{
    public bool HasVideo => Width > 0 && Height > 0;

    public bool HasAudio => SampleRate > 0 && Channels > 0;
}
