using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Routes pointers to the interface. Each frame, right after input is polled, every touch (the mouse is finger 0)
/// is hit-tested against the canvases: the topmost graphic that receives pointers, inside its clip and not under a
/// group that lets pointers through, is the one under the touch. Events go to the hit object or its nearest
/// ancestor that handles them: enter/exit, down, up, click (pressed and released on the same handler without a drag
/// taking over), begin-drag/drag/end-drag (after <see cref="DragThreshold"/> pixels), and wheel scrolls.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>Frame-start hook order: after input polling at 0.</summary>
    public const int FrameStartOrder = 10;

    private readonly UiSystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = [];
    private readonly Dictionary<int, (double Time, Vector2 Position, SceneObject? Target, int Count)> lastPresses = [];
    private SceneObject? selected;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => For(World.Current);

    public static EventSystem For(World world) => UiSystem.For(world).Events;

    /// <summary>Pixels a pressed pointer must move before a drag begins; default 10.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest pause, in unscaled seconds, between presses that count as one double or triple press; default 0.5.</summary>
    public float MultiClickTime { get; set; } = 0.5f;

    /// <summary>Farthest distance, in pixels, between presses that count as one double or triple press; default 6.</summary>
    public float MultiClickDistance { get; set; } = 6f;

    /// <summary>The object with keyboard focus (a text input), or null. A press elsewhere moves or clears it.</summary>
    public SceneObject? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The pointers currently down, by finger id.</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => pointers;

    public void SetSelected(SceneObject? target) => SetSelected(target, null);

    /// <summary>Moves the focus; <paramref name="cause"/> is the pointer whose press moved it (null for code and keys).</summary>
    internal void SetSelected(SceneObject? target, PointerEventData? cause)
    {
        var old = Selected;
        if (old == target) return;
        selected = target;
        var data = cause ?? new PointerEventData(-1);
        if (old is not null) Execute<IDeselectHandler>(old, null, h => h.OnDeselect(data));
        if (target is not null) Execute<ISelectHandler>(target, null, h => h.OnSelect(data));
    }

    /// <summary>
    /// True when the touch with <paramref name="fingerId"/> is over an interface element; with −1, whether any
    /// touch (or, with none, the mouse position) is.
    /// </summary>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        if (fingerId >= 0) return pointers.TryGetValue(fingerId, out var p) ? p.Hovered is { IsDestroyed: false } : false;
        foreach (var p in pointers.Values)
            if (p.Hovered is { IsDestroyed: false }) return true;
        return GameLoop.HasCurrent && IsPointOverUi(GameLoop.Current.Input.MousePosition);
    }

    /// <summary>True when a screen point (pixels, origin top-left) lies on a graphic that takes pointers.</summary>
    public bool IsPointOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost graphic that takes pointers at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        ui.RunLayout();
        return RaycastTop(screenPoint, ui.Collect());
    }

    /// <summary>Every graphic that takes pointers at a screen point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        ui.RunLayout();
        var items = ui.Collect();
        var hits = new List<Graphic>();
        for (var i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) hits.Add(items[i].Graphic);
        return hits;
    }

    internal void Process(InputSystem input)
    {
        ProcessKeys(input);
        if (input.Touches.Count == 0 && input.Wheel == Vector2.Zero && pointers.Count == 0)
        {
            ProcessHover(input, null);
            return;
        }
        ui.RunLayout();
        var items = ui.Collect();
        foreach (var touch in input.Touches)
            ProcessTouch(touch, items);
        if (input.Wheel != Vector2.Zero)
        {
            var hit = RaycastTop(input.MousePosition, items)?.SceneObject;
            var data = new PointerEventData(-1) { Position = input.MousePosition, ScrollDelta = input.Wheel, Hovered = hit };
            ExecuteHierarchy<IScrollHandler>(hit, PointerEventKind.Scroll, h => h.OnScroll(data));
        }
        ProcessHover(input, items);
    }

    private static Graphic? RaycastTop(Vector2 screenPoint, List<DrawItem> items)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) return items[i].Graphic;
        return null;
    }

    private static bool Hits(in DrawItem item, Vector2 screenPoint)
    {
        var g = item.Graphic;
        if (!g.RaycastTarget || !item.BlocksPointer || !g.IsActiveAndEnabled) return false;
        var canvasPoint = item.Canvas.ScreenToCanvas(screenPoint);
        if (item.Clip is { } clip && !clip.Contains(canvasPoint)) return false;
        if (!Matrix4x4.Invert(item.ToCanvas, out var toLocal)) return false;
        var local = Vector2.Transform(canvasPoint, toLocal);
        return g.IsRaycastLocationValid(local);
    }
}
