namespace Kup.Engine;

/// <summary>
/// The one main loop. A frame runs: frame-start hooks (input) → due timed invocations and waits → starts and
/// updates → routines → main-thread continuations → update hooks → late updates → after-update hooks (layout)
/// → render hooks → end-of-frame waits and hooks → destroys. <see cref="Step"/> runs one frame with a given
/// delta, which is how tests drive it without a window.
/// </summary>
public sealed class GameLoop
{
    private static GameLoop? current;
    private readonly List<(LoopPhase Phase, int Order, Action Action)> hooks = [];
    private readonly List<(double Due, bool Unscaled, TaskCompletionSource Done)> timedWaits = [];
    private List<TaskCompletionSource> nextFrameWaits = [];
    private List<TaskCompletionSource> endOfFrameWaits = [];
    private Action[][] phaseActions = [];
    private bool hooksDirty = true;
    private readonly FrameDemand demand = new();

    /// <param name="time">The wall clock of this loop; default the system's.</param>
    public GameLoop(TimeProvider? time = null)
    {
        Clock = new Clock(time);
        World = new World(Clock);
        Context = new MainThreadContext { Wake = demand.Signal };
        Input = new InputSystem(Clock);
        AddHook(LoopPhase.FrameStart, InputSystem.HookOrder, Input.Poll);
        MakeCurrent();
    }

    /// <summary>The loop that owns the main thread.</summary>
    public static GameLoop Current => current ?? throw new InvalidOperationException("no game loop has been created");

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; }
    public World World { get; }
    public MainThreadContext Context { get; }

    /// <summary>This loop's input, polled first in every frame.</summary>
    public InputSystem Input { get; }

    /// <summary>True once <see cref="RequestQuit"/> was called; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    /// <summary>Makes this loop, its world and its context the current ones on the calling thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        World.Current = World;
        Context.BindToCurrentThread();
    }

    /// <summary>Adds an engine system's callback at a phase; lower order runs first.</summary>
    public IDisposable AddHook(LoopPhase phase, int order, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = (phase, order, action);
        hooks.Add(entry);
        hooksDirty = true;
        return new HookHandle(() => { hooks.Remove(entry); hooksDirty = true; });
    }

    /// <summary>
    /// Asks for at least <paramref name="count"/> more frames; any thread may ask. Between events the host
    /// draws only when something asked, so whatever changes the picture outside input, posted work, timers,
    /// routines and tweens asks here (a loading picture, a moving view, a fade).
    /// </summary>
    public void RequestFrames(int count = 1) => demand.Request(count);

    /// <summary>Asks the current loop for a frame, when a loop runs (worlds stepped by hand have none).</summary>
    internal static void RequestFrameOfCurrent() => current?.RequestFrames();

    /// <summary>Keeps every frame drawing until the returned registration is disposed (a playing video, a live camera view).</summary>
    public IDisposable KeepDrawing() => demand.Keep();

    /// <summary>
    /// Seconds after the last frame when this loop next has work: 0 when a frame is due now, the time to the
    /// earliest timer, timed wait or timed routine otherwise, null when only an event can bring work.
    /// </summary>
    public double? SecondsUntilWork()
    {
        if (demand.Wanted || Context.Pending > 0 || nextFrameWaits.Count > 0 || endOfFrameWaits.Count > 0 || World.HasPendingStarts) return 0;
        var soonest = World.Routines.SecondsUntilDue();
        if (soonest == 0) return 0;
        soonest = Sooner(soonest, ScaledToReal(World.Invocations.NextDue()));
        foreach (var w in timedWaits)
            soonest = Sooner(soonest, w.Unscaled ? w.Due - Clock.UnscaledTime : ScaledToReal(w.Due));
        return soonest is { } s ? Math.Max(s, 0) : null;
    }

    /// <summary>Blocks the calling thread until work is posted or asked for, or <paramref name="timeout"/> passes.</summary>
    public void WaitForWork(TimeSpan timeout) => demand.Wait(timeout);

    public void Step(float deltaSeconds)
    {
        demand.FrameStarted();
        Clock.Advance(deltaSeconds);
        RunPhase(LoopPhase.FrameStart);
        World.Invocations.RunDue();
        CompleteTimedWaits();
        CompleteAll(ref nextFrameWaits);
        World.RunStarts();
        World.RunUpdates();
        World.Routines.RunFrame();
        Context.Drain();
        RunPhase(LoopPhase.Update);
        World.RunLateUpdates();
        RunPhase(LoopPhase.AfterUpdate);
        RunPhase(LoopPhase.Render);
        World.Routines.RunEndOfFrame();
        CompleteAll(ref endOfFrameWaits);
        Context.Drain();
        RunPhase(LoopPhase.EndOfFrame);
        World.RunDestroys();
    }

    /// <summary>Asks the host to end the loop; components receive their quit hook first.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
        World.BroadcastQuit();
    }

    internal Task WaitSeconds(float seconds, bool unscaled)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var now = unscaled ? Clock.UnscaledTime : Clock.Time;
        timedWaits.Add((now + Math.Max(seconds, 0f), unscaled, tcs));
        return tcs.Task;
    }

    internal Task WaitNextFrame() => Enqueue(nextFrameWaits);

    internal Task WaitEndOfFrame() => Enqueue(endOfFrameWaits);

    private static Task Enqueue(List<TaskCompletionSource> list)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        list.Add(tcs);
        return tcs.Task;
    }

    private static void CompleteAll(ref List<TaskCompletionSource> list)
    {
        if (list.Count == 0) return;
        var batch = list;
        list = [];
        foreach (var tcs in batch) tcs.TrySetResult();
    }

    private double? ScaledToReal(double? due)
    {
        if (due is not { } d || Clock.TimeScale == 0) return null;
        return (d - Clock.Time) / Clock.TimeScale;
    }

    private static double? Sooner(double? a, double? b) => a is null ? b : b is null ? a : Math.Min(a.Value, b.Value);

    private void CompleteTimedWaits()
    {
        // Finished waits complete in the order they began and leave the list in place, without a list per frame.
        var kept = 0;
        for (var i = 0; i < timedWaits.Count; i++)
        {
            var w = timedWaits[i];
            if ((w.Unscaled ? Clock.UnscaledTime : Clock.Time) < w.Due) timedWaits[kept++] = w;
            else w.Done.TrySetResult();
        }
        timedWaits.RemoveRange(kept, timedWaits.Count - kept);
    }

    private void RunPhase(LoopPhase phase)
    {
        if (hooksDirty)
        {
            phaseActions = [.. Enum.GetValues<LoopPhase>().Select(p => hooks.Where(h => h.Phase == p).OrderBy(h => h.Order).Select(h => h.Action).ToArray())];
            hooksDirty = false;
        }
        foreach (var action in phaseActions[(int)phase])
        {
            try { action(); }
            catch (Exception e) { Log.Error($"{phase} hook threw: {e}"); }
        }
    }

    private sealed class HookHandle(Action remove) : IDisposable
    {
        private Action? remove = remove;

        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}
