using Kup.Engine;

namespace Kup.App.Hotfix;

/// <summary>
/// The main-thread dispatcher: any thread may queue actions, which run on the main thread during the
/// dispatcher's pass once per frame; it can also run actions on at most <see cref="maxThreads"/> pool workers.
/// </summary>
public sealed class Loom : Component
{
    public static int maxThreads = 8;
    private static int numThreads;
    private static Loom? _current;
    private static bool initialized;

    private readonly List<(Action<object?> Action, object? Param)> _actions = [];
    private readonly List<(double Due, Action<object?> Action, object? Param)> _delayed = [];
    private readonly List<(Action<object?> Action, object? Param)> _currentActions = [];
    private readonly List<(double Due, Action<object?> Action, object? Param)> _currentDelayed = [];

    /// <summary>The dispatcher, created with its own scene object on first use.</summary>
    public static Loom Current
    {
        get
        {
            Initialize();
            return _current!;
        }
    }

    /// <summary>Background workers running now.</summary>
    public static int RunningThreads => Volatile.Read(ref numThreads);

    public static void QueueOnMainThread(Action<object?> taction, object? tparam) => QueueOnMainThread(taction, tparam, 0f);

    /// <summary>Queues an action for the next pass, or for the first pass at least <paramref name="time"/> scaled seconds from now.</summary>
    public static void QueueOnMainThread(Action<object?> taction, object? tparam, float time)
    {
        var loom = Current;
        if (time != 0)
        {
            var due = loom.World.Clock.Time + time;
            lock (loom._delayed) loom._delayed.Add((due, taction, tparam));
        }
        else
        {
            lock (loom._actions) loom._actions.Add((taction, tparam));
        }
        // Callers on other threads wake a loop that is waiting for work.
        if (GameLoop.HasCurrent) GameLoop.Current.RequestFrames();
    }

    /// <summary>Runs the action on a pool worker once fewer than <see cref="maxThreads"/> are busy; errors are swallowed.</summary>
    public static Thread? RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        Initialize();
        SpinWait.SpinUntil(() => Volatile.Read(ref numThreads) < maxThreads);
        Interlocked.Increment(ref numThreads);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { a(); }
            catch (Exception) { /* a worker's failure must not end the process */ }
            finally { Interlocked.Decrement(ref numThreads); }
        });
        return null;
    }

    private static void Initialize()
    {
        if (initialized && _current is { IsDestroyed: false } live && live.SceneObject.World == World.Current) return;
        initialized = true;
        var host = new SceneObject("Loom");
        _current = host.AddComponent<Loom>();
    }

    protected override void OnCreated()
    {
        _current = this;
        initialized = true;
    }

    protected override void OnDisabled()
    {
        if (_current == this) _current = null;
    }

    protected override void OnUpdate()
    {
        if (_actions.Count > 0)
        {
            lock (_actions)
            {
                _currentActions.AddRange(_actions);
                _actions.Clear();
            }
        }
        // An action that throws ends the pass; the ones after it run first in the next pass.
        if (_currentActions.Count > 0)
        {
            while (_currentActions.Count > 0)
            {
                var (action, param) = _currentActions[0];
                _currentActions.RemoveAt(0);
                action(param);
            }
        }
        if (_delayed.Count > 0)
        {
            var now = World.Clock.Time;
            lock (_delayed)
            {
                _currentDelayed.Clear();
                _currentDelayed.AddRange(_delayed.Where(d => d.Due <= now));
                _delayed.RemoveAll(d => d.Due <= now);
            }
            foreach (var (_, action, param) in _currentDelayed) action(param);
        }
        if (_delayed.Count > 0 || _currentActions.Count > 0) GameLoop.Current.RequestFrames();
    }
}
