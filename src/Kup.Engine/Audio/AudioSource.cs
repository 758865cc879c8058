namespace Kup.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> (WAV or OGG). Without a sound device it plays silently for the clip's length,
/// so game logic that waits for a sound to finish behaves the same.
/// </summary>
public sealed class AudioSource : Component
{
    private Raylib_cs.Sound sound;
    private AudioClip? loaded;
    private double silentUntil = double.NegativeInfinity;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Starts again when it ends; default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays when enabled; default false.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0…1; default 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (sound.FrameCount > 0) Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip's length in seconds, 0 before a clip was decoded.</summary>
    public float ClipLength { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        Prepare();
        IsPlaying = true;
        if (sound.FrameCount > 0) Raylib_cs.Raylib.PlaySound(sound);
        else silentUntil = World.Clock.UnscaledTime + ClipLength;
    }

    public void Stop()
    {
        IsPlaying = false;
        if (sound.FrameCount > 0) Raylib_cs.Raylib.StopSound(sound);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        // The end of a sound is only seen by looking each frame.
        GameLoop.RequestFrameOfCurrent();
        var ended = sound.FrameCount > 0 ? !Raylib_cs.Raylib.IsSoundPlaying(sound) : World.Clock.UnscaledTime >= silentUntil;
        if (!ended) return;
        if (Loop) Play();
        else IsPlaying = false;
    }

    protected override void OnDestroyed() => Unload();

    private void Prepare()
    {
        if (loaded == Clip) return;
        Unload();
        loaded = Clip!;
        var ext = "." + loaded.Format;
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(ext, loaded.Data);
        if (wave.SampleCount == 0 || wave.SampleRate == 0)
        {
            Log.Warning($"audio: clip '{loaded.Name}' ({loaded.Format}) could not be decoded");
            ClipLength = 0;
            return;
        }
        ClipLength = wave.SampleCount / (float)wave.SampleRate;
        if (AudioOutput.EnsureOpen())
        {
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        }
        Raylib_cs.Raylib.UnloadWave(wave);
    }

    private void Unload()
    {
        if (sound.FrameCount > 0 && AudioOutput.IsOpen) Raylib_cs.Raylib.UnloadSound(sound);
        sound = default;
        loaded = null;
    }
}
