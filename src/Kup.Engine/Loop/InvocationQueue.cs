/*
 * Keeps a list of pending calls to components' methods and makes them by reflection once scaled
 * time reaches their due time. Schedule adds entries; the cancel methods only flag them, and
 * RunDue, meant to run once per frame, collects the due ones into a reused list, sorts and calls
 * them, then removes flagged entries. Because the calls iterate that second list, a called method
 * may schedule or cancel freely; what it schedules waits for the next RunDue.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kup.Engine;

/// <summary>Timed and repeated calls of components' parameterless methods by name, on scaled time.</summary>
public sealed class InvocationQueue(World world)
{
    /// <summary>
    /// Caches failed lookups as null too, so a missing name is searched for once per type, though
    /// the warning is logged at each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    private sealed class Entry
    {
        public required Component Target { get; init; }
        public required string Method { get; init; }
        public double Due { get; set; }
        public float? Interval { get; init; }
        public bool Cancelled { get; set; }
    }

    public void Schedule(Component target, string method, float delay, float? interval)
    {
        // A null name throws, whereas a destroyed target is ignored silently; a negative delay
        // counts as zero.
        ArgumentNullException.ThrowIfNull(method);
        if (target.IsDestroyed) return;
        entries.Add(new Entry { Target = target, Method = method, Due = world.Clock.Time + MathF.Max(delay, 0f), Interval = interval });
    }

    public void Cancel(Component target, string method)
    {
        foreach (var e in entries)
            if (e.Target == target && e.Method == method) e.Cancelled = true;
    }

    public void CancelAll(Component target)
    {
        foreach (var e in entries)
            if (e.Target == target) e.Cancelled = true;
    }

    public bool IsPending(Component target, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Scaled time of the earliest pending call; null when none is pending.</summary>
    internal double? NextDue()
    {
        double? soonest = null;
        foreach (var e in entries)
            if (!e.Cancelled && (soonest is null || e.Due < soonest)) soonest = e.Due;
        return soonest;
    }

    /// <summary>Calls everything due by now, earliest first; each entry at most once per frame.</summary>
    internal void RunDue()
    {
        if (entries.Count == 0) return;
        var now = world.Clock.Time;
        // Most frames nothing is due: find that out without allocating.
        due.Clear();
        var anyCancelled = false;
        foreach (var e in entries)
        {
            if (e.Cancelled) anyCancelled = true;
            else if (e.Due <= now) due.Add(e);
        }
        if (due.Count == 0)
        {
            // Without due calls the final clean-up is not reached, so cancelled entries are
            // removed here.
            if (anyCancelled) entries.RemoveAll(IsCancelled);
            return;
        }
        due.Sort(ByDue);
        foreach (var e in due)
        {
            // A call made earlier in this pass may have cancelled this entry or destroyed its
            // target.
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Interval is { } interval)
            {
                // Drop the remainder so a slow frame never leaves a backlog of calls.
                var next = e.Due + interval;
                // With due 1.0 and interval 0.5, now 1.2 gives 1.5, but now 3.2 gives 3.7. An
                // interval of zero or less stays due, so it runs again in the next pass.
                e.Due = interval <= 0 ? now : next > now ? next : now + interval;
            }
            else e.Cancelled = true;
            // The entry is updated before the call, so the method can cancel its own repetition,
            // and a one-shot no longer counts as pending inside it.
            Call(e.Target, e.Method);
        }
        due.Clear();
        entries.RemoveAll(IsCancelled);
    }

    private static readonly Predicate<Entry> IsCancelled = e => e.Cancelled;
    private static readonly Comparison<Entry> ByDue = (a, b) => a.Due.CompareTo(b.Due);

    private static void Call(Component target, string name)
    {
        var method = Methods.GetOrAdd((target.GetType(), name), key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        // Reflection wraps what the method throws; logging the inner exception here lets the
        // remaining due calls go on.
        try { method.Invoke(target, null); }
        catch (TargetInvocationException e) { Log.Error($"{target}.{name} threw: {e.InnerException}"); }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Reflection on a derived type does not return private methods of its bases, so each level
        // is searched by itself, the most derived first.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
