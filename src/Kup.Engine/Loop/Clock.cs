namespace Kup.Engine;

/// <summary>
/// Frame time. The loop advances it once per frame with the frame's real duration; tests advance it with
/// a fixed step. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not. Wall time is read from
/// one <see cref="System.TimeProvider"/>, so tests can step it as well.
/// </summary>
public sealed class Clock
{
    private readonly long started;
    private float timeScale = 1f;

    /// <param name="time">Where wall time is read; default the system's.</param>
    public Clock(TimeProvider? time = null)
    {
        TimeProvider = time ?? TimeProvider.System;
        started = TimeProvider.GetTimestamp();
    }

    /// <summary>The source of wall time for the loop, its host and everything that waits in real seconds.</summary>
    public TimeProvider TimeProvider { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started, at the beginning of this frame.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the clock was created; not stepped by the loop.</summary>
    public double RealtimeSinceStartup => TimeProvider.GetElapsedTime(started).TotalSeconds;

    public long FrameCount { get; private set; }

    /// <summary>Multiplies the scaled delta; 0 pauses scaled time. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    internal void Advance(float unscaledDelta)
    {
        var dt = MathF.Max(unscaledDelta, 0f);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
