namespace Kup.Engine;

/// <summary>
/// A running animation of one value, and the handle to control it. Created by <see cref="Tweens"/> or the
/// convenience extensions; configured fluently right after creation (settings read when the tween begins,
/// such as <see cref="SetRelative"/>, must be given before the next update).
/// Defaults: easing <see cref="Ease.OutQuad"/>, no delay, one loop, absolute end value, scaled time, no target.
/// <para>
/// A tween starts counting in the frame after it was created, or in the same frame when created before the
/// loop's update phase ran; its start value is read once its delay is over. In each update it writes its
/// value, then calls <see cref="OnUpdate"/>, then <see cref="OnStepComplete"/> once per loop that ended, then
/// on its last loop <see cref="OnComplete"/> and <see cref="OnKill"/>. A finished or killed tween is inactive
/// and ignores every control call. A tween whose target is a destroyed scene object or component stops
/// without calling anything.
/// </para>
/// </summary>
public sealed partial class Tween
{
    private readonly TweenRunner runner;
    private readonly TweenTrack track;
    private TweenCallback? onStart;
    private TweenCallback? onUpdate;
    private TweenCallback? onStepComplete;
    private TweenCallback? onComplete;
    private TweenCallback? onKill;

    internal Tween(TweenRunner runner, TweenTrack track, float duration)
    {
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be finite");
        this.runner = runner;
        this.track = track;
        Duration = MathF.Max(duration, 0f);
        holdFrame = runner.FrameCount;
    }

    /// <summary>Seconds per loop, without the delay. Zero-length tweens finish on their first update.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Seconds waited before the start value is read and the tween moves.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>True when the tween runs on unscaled time, unaffected by the clock's time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The object the tween is filed under for <see cref="Tweens.Kill(object, bool)"/> and the like.</summary>
    public object? Target { get; private set; }

    /// <summary>False once the tween finished or was killed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => !killed && !paused;

    /// <summary>True once the tween reached its end by running out or through <see cref="Complete"/>.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => elapsed;

    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing");
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (negative counts as 0) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a tween's delay must be finite");
        Delay = MathF.Max(seconds, 0f);
        if (!started && !killed) delayLeft = Delay;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (endless) or a count");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "unknown loop type");
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Makes the end value an offset: end = start + value (for rotations: a turn from the start).</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Runs on unscaled time, so it moves while the clock's time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Files the tween under <paramref name="target"/>; a destroyed scene object or component as target stops it.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once, when the delay is over and the start value has been read. Replaces any earlier handler.</summary>
    public Tween OnStart(TweenCallback? callback) { onStart = callback; return this; }

    /// <summary>Called after each update wrote the value. Replaces any earlier handler.</summary>
    public Tween OnUpdate(TweenCallback? callback) { onUpdate = callback; return this; }

    /// <summary>Called each time a loop ends, the last one included. Replaces any earlier handler.</summary>
    public Tween OnStepComplete(TweenCallback? callback) { onStepComplete = callback; return this; }

    /// <summary>Called once when the tween reaches its end. Replaces any earlier handler.</summary>
    public Tween OnComplete(TweenCallback? callback) { onComplete = callback; return this; }

    /// <summary>Called once when the tween stops, finished or killed (not when its target was destroyed). Replaces any earlier handler.</summary>
    public Tween OnKill(TweenCallback? callback) { onKill = callback; return this; }

    public override string ToString() => $"tween of {Target?.ToString() ?? "no target"} ({Duration}s, {Ease})";
}
