using System.Runtime.CompilerServices;

namespace Kup.Engine.Ui;

/// <summary>
/// The interface machinery of one world: its canvases, the layout pass (after the updates, only for
/// rectangles marked dirty) and the drawing (a render hook after the 3D cameras).
/// </summary>
internal sealed partial class UiSystem
{
    /// <summary>Render hook order of the interface: after the 3D cameras at 0.</summary>
    public const int RenderOrder = 100;

    private static readonly ConditionalWeakTable<World, UiSystem> Systems = [];
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<DrawItem> drawList = [];
    private readonly UiBatch batch = new();
    private GameLoop? hookedLoop;
    private readonly List<IDisposable> hooks = [];

    private UiSystem(World world)
    {
        this.world = world;
        Events = new EventSystem(this);
        world.HierarchyChanged += OnHierarchyChanged;
    }

    public EventSystem Events { get; }

    public World World => world;

    public static UiSystem For(World world) => Systems.GetValue(world, w => new UiSystem(w));

    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        EnsureHooks();
    }

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Hooks into the current loop once it drives this world; a world without a loop is stepped by hand.</summary>
    public void EnsureHooks()
    {
        if (!GameLoop.HasCurrent || GameLoop.Current.World != world || hookedLoop == GameLoop.Current) return;
        foreach (var h in hooks) h.Dispose();
        hooks.Clear();
        hookedLoop = GameLoop.Current;
        hooks.Add(hookedLoop.AddHook(LoopPhase.FrameStart, EventSystem.FrameStartOrder, ProcessPointers));
        hooks.Add(hookedLoop.AddHook(LoopPhase.AfterUpdate, 0, RunLayout));
        hooks.Add(hookedLoop.AddHook(LoopPhase.Render, RenderOrder, Draw));
    }

    /// <summary>Root canvases in drawing order: sorting order, then hierarchy order.</summary>
    public List<Canvas> OrderedRootCanvases()
    {
        var list = new List<(Canvas Canvas, long Key)>();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null) continue;
            list.Add((c, HierarchyKey(c.Transform)));
        }
        list.Sort((a, b) => a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder) : a.Key.CompareTo(b.Key));
        return [.. list.Select(x => x.Canvas)];
    }

    /// <summary>Every visible graphic of every root canvas, back to front.</summary>
    public List<DrawItem> Collect()
    {
        drawList.Clear();
        foreach (var canvas in OrderedRootCanvases())
            UiCollector.Collect(canvas, drawList);
        return drawList;
    }

    /// <summary>Draws the interface with the current GL state (the window's back buffer or a render texture).</summary>
    public void Draw()
    {
        if (!Graphics.IsAvailable) return;
        RunLayout();
        batch.Draw(Visible(Collect()));
    }

    // A child moved into, out of or within a layout group changes that group's layout.
    private void OnHierarchyChanged(Transform t)
    {
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt is null || rt.IsDestroyed) return;
        var parent = rt.ParentRect;
        if (rt.PreviousParentRect is { IsDestroyed: false } old && old != parent) MarkLayoutDirty(old);
        if (t.SceneObject.ActiveInHierarchy) MarkLayoutDirty(rt);
    }

    private void ProcessPointers()
    {
        if (hookedLoop is not null) Events.Process(hookedLoop.Input);
    }

    private long HierarchyKey(Transform t)
    {
        var root = t;
        while (root.Parent is not null) root = root.Parent;
        var roots = world.Roots;
        long index = 0;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i] == root) { index = i; break; }
        return (index << 20) + t.SiblingIndex;
    }
}
