namespace Kup.Engine;

/// <summary>
/// The scene: root objects, the running components, the timed invocations and routines, and the objects
/// waiting to be destroyed at the end of the frame. One world is current at a time (the loop's).
/// </summary>
public sealed partial class World
{
    private static World? current;
    private readonly List<Component?> updating = [];
    private readonly Dictionary<Component, int> updatingIndex = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<object> destroyQueue = [];
    private int updatingHoles;

    public World(Clock clock)
    {
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Invocations = new InvocationQueue(this);
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The world that new scene objects join by default.</summary>
    public static World Current
    {
        get => current ?? throw new InvalidOperationException("no world is current: create a GameLoop first");
        set => current = value;
    }

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; }
    public IReadOnlyList<Transform> Roots => RootList;
    internal List<Transform> RootList { get; } = [];
    /// <summary>The engine's own timed invocations, also reachable by redirects that fall back to them.</summary>
    public InvocationQueue Invocations { get; }

    /// <summary>Replacements for script-owned component types; null when no script host is installed.</summary>
    public IComponentRedirects? ComponentRedirects { get; set; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Raised when an object is re-parented or its sibling order changes.</summary>
    public event Action<Transform>? HierarchyChanged;

    internal void NotifyHierarchyChanged(Transform t) => HierarchyChanged?.Invoke(t);

    internal void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{hook} of {c} threw: {e}"); }
    }

    internal void OnComponentStarted(Component c)
    {
        if (!c.HasStarted) pendingStart.Add(c);
        if (ComponentHooks.Of(c.GetType()).RunsEachFrame && !updatingIndex.ContainsKey(c))
        {
            updatingIndex[c] = updating.Count;
            updating.Add(c);
        }
    }

    internal void OnComponentStopped(Component c)
    {
        if (updatingIndex.Remove(c, out var i))
        {
            // Leave a hole instead of shifting: the update pass may be walking this list.
            updating[i] = null;
            updatingHoles++;
        }
    }

    /// <summary>True while components wait for their first frame.</summary>
    internal bool HasPendingStarts => pendingStart.Count > 0;

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            // One that stopped before its first frame queues again when it next starts running.
            if (c.HasStarted || c.IsDestroyed || !c.IsRunning) continue;
            c.HasStarted = true;
            c.RunStart();
        }
    }

    internal void RunUpdates()
    {
        // Components added during the pass start next frame: only walk what existed when it began.
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updating[i];
            if (c is { HasStarted: true }) c.RunUpdate();
        }
    }

    internal void RunLateUpdates()
    {
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updating[i];
            if (c is { HasStarted: true }) c.RunLateUpdate();
        }
        CompactUpdating();
    }

    private void CompactUpdating()
    {
        if (updatingHoles == 0) return;
        updating.RemoveAll(c => c is null);
        updatingIndex.Clear();
        for (var i = 0; i < updating.Count; i++) updatingIndex[updating[i]!] = i;
        updatingHoles = 0;
    }

    internal void ScheduleDestroy(object target)
    {
        switch (target)
        {
            case SceneObject o when !o.IsDestroying && !o.IsDestroyed:
                MarkDestroying(o);
                destroyQueue.Add(o);
                break;
            case Component c when !c.IsDestroying && !c.IsDestroyed:
                c.IsDestroying = true;
                destroyQueue.Add(c);
                break;
        }
    }

    private static void MarkDestroying(SceneObject o)
    {
        o.IsDestroying = true;
        foreach (var c in o.Components) c.IsDestroying = true;
        foreach (var child in o.Transform.Children) MarkDestroying(child.SceneObject);
    }

    /// <summary>Destroys everything scheduled this frame, children before their parents.</summary>
    internal void RunDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c && !c.IsDestroyed) c.FinishDestroy();
            }
        }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        foreach (var c in o.Components.ToArray()) c.FinishDestroy();
        o.Transform.Detach();
        o.MarkDestroyed();
        NotifyHierarchyChanged(o.Transform);
    }

    /// <summary>Sends the quit hook to every component of every object, active or not.</summary>
    public void BroadcastQuit()
    {
        foreach (var root in RootList.ToArray())
            foreach (var c in root.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
                c.RunQuit();
    }
}
