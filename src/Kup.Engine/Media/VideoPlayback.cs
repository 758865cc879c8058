using System.Collections.Concurrent;
using Kup.Media;

namespace Kup.Engine;

/// <summary>
/// One run of a video from its start: decoder processes and the threads that read them, a few decoded frames
/// held ahead, the sound streamed to the audio device, and the clock that says which frame is due. Frames
/// are handed out in order, at most one per call, and none is ever skipped.
/// </summary>
internal sealed class VideoPlayback : IDisposable
{
    /// <summary>Decoded frames held ahead of the screen; bounds memory whatever the stream's length.</summary>
    private const int FramesAhead = 4;

    private readonly BlockingCollection<byte[]> frames = new(FramesAhead);
    private readonly ConcurrentQueue<byte[]> spare = new();
    private readonly CancellationTokenSource stop = new();
    private readonly VideoFrameReader video;
    private readonly AudioSampleReader? audio;
    private readonly SampleRing? ring;
    private readonly StreamedSound? sound;
    private readonly double frameSeconds;
    private readonly Thread videoThread;
    private readonly Thread? audioThread;
    private double silentClock;
    private bool started;
    private bool soundStarted;
    private long handedOut;
    private volatile string? error;
    private volatile bool decodeDone;

    public VideoPlayback(string source, MediaInfo info, int width, int height, Func<double> wallSeconds)
    {
        frameSeconds = 1.0 / (info.FramesPerSecond is > 0 and <= 240 ? info.FramesPerSecond : 30);
        video = VideoFrameReader.Start(source, width, height, bottomUp: true);
        try
        {
            if (info.HasAudio && AudioOutput.EnsureOpen())
            {
                ring = new SampleRing(AudioOutput.SampleRate * AudioOutput.Channels);
                audio = AudioSampleReader.Start(source, AudioOutput.SampleRate, AudioOutput.Channels);
                sound = new StreamedSound(ring, AudioOutput.SampleRate, AudioOutput.Channels, wallSeconds);
                audioThread = new Thread(ReadSound) { IsBackground = true, Name = "video-sound" };
            }
        }
        catch
        {
            video.Dispose();
            audio?.Dispose();
            throw;
        }
        videoThread = new Thread(ReadFrames) { IsBackground = true, Name = "video-frames" };
        videoThread.Start();
        audioThread?.Start();
    }

    /// <summary>Seconds into the video: the sound played so far, or frame time when there is no sound.</summary>
    public double Clock => sound?.Seconds ?? silentClock;

    /// <summary>True when every frame has been handed out and the decoder ended.</summary>
    public bool Ended => decodeDone && frames.Count == 0;

    /// <summary>Why decoding stopped early, or null.</summary>
    public string? Error => error;

    /// <summary>Starts the clock; with sound, once the decoder has sound to give, so the picture does not run ahead of it.</summary>
    public void Start()
    {
        started = true;
        StartSoundWhenReady();
    }

    public void Pause() => sound?.Pause();

    public void Resume() => sound?.Resume();

    /// <summary>Moves the clock on by a frame's unscaled time (it only counts when there is no sound) and feeds the device.</summary>
    public void Advance(double seconds)
    {
        silentClock += seconds;
        if (!soundStarted) StartSoundWhenReady();
        else sound?.Pump();
    }

    private void StartSoundWhenReady()
    {
        if (sound is null || soundStarted || !started) return;
        if (ring!.Count < ring.Capacity / 8 && !ring.Completed) return;
        sound.Play();
        soundStarted = true;
    }

    /// <summary>The next frame when it is due (rows bottom-up); give it back with <see cref="Return"/>.</summary>
    public byte[]? TakeDueFrame()
    {
        if (handedOut * frameSeconds > Clock + 1e-6) return null;
        if (!frames.TryTake(out var frame)) return null;
        handedOut++;
        return frame;
    }

    public void Return(byte[] frame) => spare.Enqueue(frame);

    public void Dispose()
    {
        stop.Cancel();
        ring?.Close();
        video.Dispose();
        audio?.Dispose();
        sound?.Dispose();
        videoThread.Join(2000);
        audioThread?.Join(2000);
        frames.Dispose();
        stop.Dispose();
    }

    private void ReadFrames()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var buffer = spare.TryDequeue(out var b) ? b : new byte[video.FrameBytes];
                if (!video.ReadFrame(buffer)) break;
                frames.Add(buffer, stop.Token);
            }
            if (!stop.IsCancellationRequested) error = video.EndAsync(stop.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            // A reader that fails ends the run like a broken stream; the decoder goes with the playback.
            error = $"decoding {video.Source} failed: {e.Message}";
        }
        finally
        {
            decodeDone = true;
        }
    }

    private void ReadSound()
    {
        var buffer = new float[8192];
        try
        {
            int n;
            while (!stop.IsCancellationRequested && (n = audio!.Read(buffer)) > 0)
            {
                if (!ring!.Write(buffer.AsSpan(0, n))) break;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"video: the sound of {audio!.Source} stopped: {e.Message}");
        }
        finally
        {
            ring!.Complete();
        }
    }
}
