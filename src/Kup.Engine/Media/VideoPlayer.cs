namespace Kup.Engine;

/// <summary>Plays a video from an address into a render texture. Minimal surface: preparation never completes.</summary>
public sealed class VideoPlayer : Component
{
    public string Url { get; set; } = string.Empty;
    public bool IsLooping { get; set; }
    public bool IsPrepared { get; }
    public bool IsPlaying { get; }
    public int Width { get; }
    public int Height { get; }
    public RenderTexture? TargetTexture { get; }

    public event Action<VideoPlayer>? PrepareCompleted { add { } remove { } }
    public event Action<VideoPlayer>? LoopPointReached { add { } remove { } }
    public event Action<VideoPlayer, string>? ErrorReceived { add { } remove { } }

    public void Prepare() { }
    public void Play() { }
    public void Pause() { }
    public void Stop() { }
}
