using Kup.Media;

namespace Kup.Engine;

/// <summary>
/// Plays a video from an http/https address or a local path into <see cref="TargetTexture"/>, which a raw
/// image shows; its sound goes through the engine's audio device. Preparing probes the source off the main
/// thread; decoding runs in FFmpeg processes read by background threads, paced by the sound when there is
/// sound, by frame time otherwise. Every frame is shown, none skipped. Events are raised on the main thread.
/// Defaults: no address, not looping.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Largest picture accepted, in pixels (4K); larger sources are refused before anything is allocated.</summary>
    public const int MaxPixels = 3840 * 2160;

    private string url = "";
    private MediaInfo? info;
    private VideoPlayback? playback;
    private int generation;
    private CancellationTokenSource? probing;
    private bool preparing;
    private bool playWhenPrepared;

    /// <summary>The source; changing it stops the player and forgets the preparation.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            Stop();
            url = value;
            info = null;
            IsPrepared = false;
            preparing = false;
            playWhenPrepared = false;
            Forget();
        }
    }

    /// <summary>Starts again from the beginning at the end; default false.</summary>
    public bool IsLooping { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The picture's size, 0 until prepared.</summary>
    public int Width => info?.Width ?? 0;

    public int Height => info?.Height ?? 0;

    /// <summary>The frames, created at the video's size when prepared.</summary>
    public RenderTexture? TargetTexture { get; private set; }

    /// <summary>Frames shown since the player was created.</summary>
    public long FramesShown { get; private set; }

    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>The end of the video; also when it fails mid-way.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Probes the source in the background; <see cref="PrepareCompleted"/> follows, or <see cref="ErrorReceived"/>.</summary>
    public void Prepare()
    {
        if (IsPrepared || preparing) return;
        if (!MediaSource.IsAcceptable(url))
        {
            Fail($"video: cannot play '{url}': not an http(s) address or an existing file");
            return;
        }
        preparing = true;
        probing = new CancellationTokenSource();
        _ = PrepareAsync(url, generation, probing.Token);
    }

    /// <summary>Plays from where it was paused, or from the start; prepares first when needed.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (IsPlaying) return;
        if (playback is null)
        {
            try
            {
                playback = new VideoPlayback(url, info!, info!.Width, info.Height, () => World.Clock.RealtimeSinceStartup);
            }
            catch (Exception e) when (e is MediaProcessException or ArgumentException)
            {
                Fail($"video: cannot play {url}: {e.Message}");
                return;
            }
            playback.Start();
        }
        else
        {
            playback.Resume();
        }
        IsPlaying = true;
        if (GameLoop.HasCurrent) GameLoop.Current.RequestFrames();
    }

    /// <summary>Holds the picture and the sound where they are.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        playback?.Pause();
    }

    /// <summary>Ends the run and its processes; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        IsPlaying = false;
        playWhenPrepared = false;
        playback?.Dispose();
        playback = null;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || playback is null) return;
        // Frames come from the decoder, not from input, so a playing video keeps the loop drawing.
        GameLoop.Current.RequestFrames();
        playback.Advance(World.Clock.UnscaledDeltaTime);
        if (playback.TakeDueFrame() is { } frame)
        {
            Upload(frame);
            playback.Return(frame);
            FramesShown++;
        }
        if (!playback.Ended) return;
        var error = playback.Error;
        Stop();
        if (error is not null) Fail($"video: {error}");
        LoopPointReached?.Invoke(this);
        if (IsLooping && error is null && IsPrepared) Play();
    }

    protected override void OnDisabled() => Stop();

    /// <summary>The run ends before the audio device closes at quit.</summary>
    protected override void OnQuit() => Stop();

    protected override void OnDestroyed()
    {
        Stop();
        Forget();
        TargetTexture?.Release();
        TargetTexture = null;
    }

    /// <summary>Drops a preparation under way: its probe process ends and its answer is ignored.</summary>
    private void Forget()
    {
        generation++;
        probing?.Cancel();
        probing = null;
    }

    private async Task PrepareAsync(string source, int asked, CancellationToken cancellationToken)
    {
        MediaInfo probed;
        try
        {
            probed = await Task.Run(() => MediaProbe.ProbeAsync(source, cancellationToken: cancellationToken), cancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e) when (e is MediaProcessException or ArgumentException)
        {
            if (asked != generation) return;
            preparing = false;
            Fail($"video: cannot prepare {source}: {e.Message}");
            return;
        }
        if (asked != generation || IsDestroyed) return;
        preparing = false;
        if (!probed.HasVideo || (long)probed.Width * probed.Height > MaxPixels)
        {
            Fail(probed.HasVideo
                ? $"video: {source} is {probed.Width} x {probed.Height}, larger than the {MaxPixels} pixels accepted"
                : $"video: {source} has no picture");
            return;
        }
        info = probed;
        if (TargetTexture is null || TargetTexture.Width != probed.Width || TargetTexture.Height != probed.Height)
        {
            TargetTexture?.Release();
            TargetTexture = new RenderTexture(probed.Width, probed.Height);
        }
        IsPrepared = true;
        PrepareCompleted?.Invoke(this);
        if (playWhenPrepared && !IsDestroyed)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    private unsafe void Upload(byte[] bottomUpRgba)
    {
        if (TargetTexture is null || !Graphics.IsAvailable) return;
        var texture = ((ITexture)TargetTexture).AcquireNative();
        if (texture.Id == 0) return;
        fixed (byte* p = bottomUpRgba) Raylib_cs.Raylib.UpdateTexture(texture, p);
    }

    private void Fail(string message)
    {
        Log.Warning(message);
        ErrorReceived?.Invoke(this, message);
    }
}
