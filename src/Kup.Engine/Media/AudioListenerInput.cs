namespace Kup.Engine;

/// <summary>
/// Feeds a recorder with the mix the app plays (the audio listener's ears), through the audio device's tap,
/// stamped with the recording's clock. Without a sound device nothing arrives and the recorder pads silence.
/// </summary>
public sealed class AudioListenerInput : IDisposable
{
    private readonly Mp4Recorder recorder;
    private readonly RealtimeClock clock;
    private readonly AudioTap tap;
    private bool disposed;

    public AudioListenerInput(Mp4Recorder recorder, RealtimeClock clock)
    {
        this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        tap = Heard;
        AudioOutput.AddTap(tap);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        AudioOutput.RemoveTap(tap);
        recorder.MarkEnd(clock.Seconds);
    }

    private void Heard(ReadOnlySpan<float> interleaved, int channels)
    {
        if (channels == recorder.Settings.Channels) recorder.CommitSamples(interleaved, clock.Seconds);
    }
}
