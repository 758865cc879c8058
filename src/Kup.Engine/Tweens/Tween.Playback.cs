namespace Kup.Engine;

public sealed partial class Tween
{
    private long holdFrame;
    private float delayLeft;
    private float elapsed;
    private int completedLoops;
    private bool started;
    private bool paused;
    private bool killed;

    private bool Endless => Loops < 0;

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        paused = false;
        return this;
    }

    /// <summary>Stops the clock of the tween; the value stays where it is.</summary>
    public Tween Pause()
    {
        paused = true;
        return this;
    }

    /// <summary>Returns to the start value at once (after the delay, if one is set) and plays from there, unpaused.</summary>
    public Tween Restart()
    {
        if (killed) return this;
        elapsed = 0f;
        completedLoops = 0;
        delayLeft = Delay;
        paused = false;
        holdFrame = runner.FrameCount;
        if (started)
        {
            track.ResetIncrements();
            ApplyAt(0, 0f);
        }
        return this;
    }

    /// <summary>
    /// Jumps to the end at once (an endless tween: to the end of its current loop), calls
    /// <see cref="OnUpdate"/>, <see cref="OnComplete"/> and <see cref="OnKill"/>, and stops.
    /// </summary>
    public void Complete()
    {
        if (killed || !EnsureStarted()) return;
        var last = Endless ? completedLoops : Loops - 1;
        if (LoopType == LoopType.Incremental)
            for (var i = completedLoops; i < last; i++) track.Increment();
        completedLoops = Endless ? completedLoops + 1 : Loops;
        elapsed = Duration;
        if (!ApplyAt(last, 1f)) return;
        Raise(onUpdate, nameof(OnUpdate));
        Finish();
    }

    /// <summary>Stops the tween where it is (or at its end when <paramref name="complete"/>), calling <see cref="OnKill"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) { Complete(); return; }
        killed = true;
        Raise(onKill, nameof(OnKill));
    }

    /// <summary>One update of the runner with this frame's scaled and unscaled deltas.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta, long frame)
    {
        if (killed) return;
        // Checked before the pause so that paused tweens of destroyed objects are released too.
        if (TargetIsGone())
        {
            killed = true;
            return;
        }
        if (paused) return;
        // Time that passed in this frame before the tween existed (or was restarted) is not its own.
        var dt = frame == holdFrame ? 0f : IsUnscaled ? unscaledDelta : scaledDelta;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!EnsureStarted()) return;
        Step(dt);
    }

    private void Step(float dt)
    {
        elapsed += dt;
        var steps = 0;
        var finished = false;
        int loopIndex;
        float t;
        if (Duration <= 0f)
        {
            loopIndex = completedLoops;
            if (Endless)
            {
                completedLoops++;
                steps = 1;
            }
            else
            {
                loopIndex = Loops - 1;
                if (LoopType == LoopType.Incremental)
                    for (var i = completedLoops; i < loopIndex; i++) track.Increment();
                steps = Loops - completedLoops;
                completedLoops = Loops;
                finished = true;
            }
            elapsed = 0f;
            t = 1f;
        }
        else
        {
            while (elapsed >= Duration)
            {
                steps++;
                if (!Endless && completedLoops + 1 >= Loops)
                {
                    completedLoops = Loops;
                    elapsed = Duration;
                    finished = true;
                    break;
                }
                completedLoops++;
                elapsed -= Duration;
                if (LoopType == LoopType.Incremental) track.Increment();
            }
            loopIndex = finished ? Loops - 1 : completedLoops;
            t = finished ? 1f : elapsed / Duration;
        }
        if (!ApplyAt(loopIndex, t)) return;
        // A zero-length endless tween moves on after showing the end of its loop.
        if (Duration <= 0f && Endless && LoopType == LoopType.Incremental) track.Increment();
        Raise(onUpdate, nameof(OnUpdate));
        for (var i = 0; i < steps && !killed; i++) Raise(onStepComplete, nameof(OnStepComplete));
        if (finished && !killed) Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        killed = true;
        Raise(onComplete, nameof(OnComplete));
        Raise(onKill, nameof(OnKill));
    }

    private bool EnsureStarted()
    {
        if (started) return true;
        try
        {
            track.Capture(IsRelative);
        }
        catch (Exception e)
        {
            Log.Error($"{this} could not read its start value: {e}");
            killed = true;
            return false;
        }
        started = true;
        Raise(onStart, nameof(OnStart));
        return !killed;
    }

    /// <summary>Writes the value at fraction <paramref name="t"/> of loop <paramref name="loopIndex"/>; false if the setter failed.</summary>
    private bool ApplyAt(int loopIndex, float t)
    {
        var backwards = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        try
        {
            track.Apply(Easing.Evaluate(Ease, backwards ? 1f - t : t));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{this} could not write its value: {e}");
            killed = true;
            return false;
        }
    }

    private void Raise(TweenCallback? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"{name} of {this} threw: {e}"); }
    }

    private bool TargetIsGone() => Target switch
    {
        SceneObject o => o.IsDestroyed || o.IsDestroying,
        Component c => c.IsDestroyed || c.IsDestroying,
        Transform t => t.SceneObject.IsDestroyed || t.SceneObject.IsDestroying,
        _ => false,
    };
}
