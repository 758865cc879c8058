namespace Kup.Engine;

/// <summary>
/// Sound fed from the main thread into one of the audio device's streams, so it is mixed with everything
/// else the app plays (and heard by the mix taps). Its clock is the sound the device has consumed, refined
/// by wall time between two refills.
/// </summary>
internal sealed unsafe class StreamedSound : IDisposable
{
    /// <summary>Sample frames per device sub-buffer: about 85 ms at 48 kHz, enough to ride over a slow frame.</summary>
    private const int SubBufferFrames = 4096;

    private readonly Raylib_cs.AudioStream stream;
    private readonly SampleRing source;
    private readonly float[] chunk;
    private readonly Func<double> wallSeconds;
    private readonly int sampleRate;
    private long subBuffersFed;
    private double lastRefillWall;
    private double pausedAt = -1;
    private bool playing;

    public StreamedSound(SampleRing source, int sampleRate, int channels, Func<double> wallSeconds)
    {
        this.source = source;
        this.sampleRate = sampleRate;
        this.wallSeconds = wallSeconds;
        chunk = new float[SubBufferFrames * channels];
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    /// <summary>Seconds of this sound that have been played.</summary>
    public double Seconds
    {
        get
        {
            var consumed = Math.Max(0, subBuffersFed - 2);
            var sub = SubBufferFrames / (double)sampleRate;
            var since = playing ? Math.Clamp(wallSeconds() - lastRefillWall, 0, sub) : 0;
            return subBuffersFed < 2 ? 0 : (consumed * sub) + since;
        }
    }

    /// <summary>True when every decoded sample has gone to the device.</summary>
    public bool Drained => source.Completed && source.Count == 0;

    public void Play()
    {
        Pump();
        Raylib_cs.Raylib.PlayAudioStream(stream);
        playing = true;
        lastRefillWall = wallSeconds();
    }

    public void Pause()
    {
        if (!playing) return;
        Raylib_cs.Raylib.PauseAudioStream(stream);
        playing = false;
        pausedAt = wallSeconds();
    }

    public void Resume()
    {
        if (playing) return;
        Raylib_cs.Raylib.ResumeAudioStream(stream);
        playing = true;
        if (pausedAt >= 0) lastRefillWall += wallSeconds() - pausedAt;
    }

    /// <summary>Refills each sub-buffer the device has finished with; silence where the decoder is behind or done.</summary>
    public void Pump()
    {
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
        {
            var n = source.Read(chunk);
            chunk.AsSpan(n).Clear();
            fixed (float* p = chunk) Raylib_cs.Raylib.UpdateAudioStream(stream, p, SubBufferFrames);
            subBuffersFed++;
            lastRefillWall = wallSeconds();
        }
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
    }
}
