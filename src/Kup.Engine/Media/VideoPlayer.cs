namespace Kup.Engine;

/// <summary>
/// Plays a video from an address or a local path into <see cref="TargetTexture"/>. This build has no decoder
/// behind it yet: <see cref="Prepare"/> never completes and the player never plays.
/// </summary>
public sealed class VideoPlayer : Component
{
    public string Url { get; set; } = string.Empty;

    public bool IsLooping { get; set; }

    public bool IsPrepared => false;

    public bool IsPlaying => false;

    public int Width => 0;

    public int Height => 0;

    public RenderTexture? TargetTexture => null;

    public event Action<VideoPlayer>? PrepareCompleted { add { } remove { } }

    public event Action<VideoPlayer>? LoopPointReached { add { } remove { } }

    public event Action<VideoPlayer, string>? ErrorReceived { add { } remove { } }

    public void Prepare()
    {
    }

    public void Play()
    {
    }

    public void Pause()
    {
    }

    public void Stop()
    {
    }
}
