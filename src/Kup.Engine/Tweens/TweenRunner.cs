using System.Runtime.CompilerServices;

namespace Kup.Engine;

/// <summary>
/// Advances every tween of one loop in the loop's update phase. Each loop gets its own runner on first use;
/// it lives as long as its loop.
/// </summary>
internal sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<GameLoop, TweenRunner> Runners = [];
    private readonly GameLoop loop;
    private readonly List<Tween> running = [];
    private readonly List<Tween> added = [];

    private TweenRunner(GameLoop loop)
    {
        this.loop = loop;
        loop.AddHook(LoopPhase.Update, 0, Update);
    }

    public long FrameCount => loop.Clock.FrameCount;

    public static TweenRunner Of(GameLoop loop) => Runners.GetValue(loop, l => new TweenRunner(l));

    public static TweenRunner? Find(GameLoop loop) => Runners.TryGetValue(loop, out var runner) ? runner : null;

    public Tween Add(TweenTrack track, float duration)
    {
        var tween = new Tween(this, track, duration);
        added.Add(tween);
        loop.RequestFrames();
        return tween;
    }

    /// <summary>Active tweens, optionally only those filed under <paramref name="target"/>, as a snapshot.</summary>
    public List<Tween> Active(object? target)
    {
        var list = new List<Tween>();
        Collect(running, target, list);
        Collect(added, target, list);
        return list;
    }

    private static void Collect(List<Tween> source, object? target, List<Tween> into)
    {
        foreach (var t in source)
            if (t.IsActive && (target is null || ReferenceEquals(t.Target, target))) into.Add(t);
    }

    private void Update()
    {
        // Tweens made by callbacks during this pass wait in the added list for the next frame.
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        var clock = loop.Clock;
        var count = running.Count;
        for (var i = 0; i < count; i++) running[i].Advance(clock.DeltaTime, clock.UnscaledDeltaTime, clock.FrameCount);
        running.RemoveAll(t => !t.IsActive);
        if (running.Count > 0 || added.Count > 0) loop.RequestFrames();
    }
}
