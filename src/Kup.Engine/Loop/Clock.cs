using System.Diagnostics;

namespace Kup.Engine;

/// <summary>
/// Frame time. The loop advances it once per frame with the frame's real duration; tests advance it with
/// a fixed step. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.
/// </summary>
public sealed class Clock
{
    private readonly Stopwatch real = Stopwatch.StartNew();
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started, at the beginning of this frame.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the clock was created; not stepped.</summary>
    public double RealtimeSinceStartup => real.Elapsed.TotalSeconds;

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
