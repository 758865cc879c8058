/*
 * Turns each touch into handler calls on scene objects, keeping one PointerEventData per finger in
 * pointers from its first sighting until it finishes. ProcessTouch presses a new finger, then for
 * later samples updates hover, drag and finally release, in that order. The steps pick a target by
 * walking up from the hit object with FindHandler and call it through Execute. Press chooses the
 * press and drag targets that ProcessDrag and Release rely on.
 */
using System.Numerics;

namespace Kup.Engine.Ui;

public sealed partial class EventSystem
{
    private void ProcessTouch(Touch touch, List<DrawItem> items)
    {
        var hit = RaycastTop(touch.Position, items)?.SceneObject;
        // A finger with no entry is pressed even if its phase is not Began. A Began for a finger
        // that still has an entry first cancels the old press, so its handlers get their up and
        // end-drag.
        if (touch.Phase == TouchPhase.Began || !pointers.TryGetValue(touch.FingerId, out var p))
        {
            if (pointers.TryGetValue(touch.FingerId, out var stale)) Release(stale, null, canceled: true);
            p = new PointerEventData(touch.FingerId) { Position = touch.Position };
            pointers[touch.FingerId] = p;
            Press(p, hit);
            // A touch that begins and ends in one sample falls through, so it is released now,
            // with a zero Delta.
            if (!touch.IsFinished) return;
        }

        p.Delta = touch.Position - p.Position;
        p.Position = touch.Position;
        p.Hovered = hit;
        p.Used = false;
        UpdateHover(p, hit);
        ProcessDrag(p);
        if (touch.IsFinished)
        {
            Release(p, hit, touch.Phase == TouchPhase.Canceled);
            pointers.Remove(touch.FingerId);
        }
    }

    private void Press(PointerEventData p, SceneObject? hit)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.Delta = default;
        p.Hovered = hit;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Used = false;
        UpdateHover(p, hit);
        // Pressing where nothing handles selection passes null, which clears the current
        // selection.
        SetSelected(FindHandler<ISelectHandler>(hit, null), p);
        var press = FindHandler<IPointerDownHandler>(hit, PointerEventKind.PointerDown);
        // Counted before OnPointerDown runs so that the handler can read ClickCount.
        p.ClickCount = CountPress(p.PointerId, p.Position, press ?? FindHandler<IPointerClickHandler>(hit, PointerEventKind.PointerClick));
        if (press is not null) Execute<IPointerDownHandler>(press, PointerEventKind.PointerDown, h => h.OnPointerDown(p));
        p.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit, PointerEventKind.PointerClick);
        p.RawPointerPress = hit;
        p.PointerDrag = FindHandler<IDragHandler>(hit, PointerEventKind.Drag) ?? FindHandler<IBeginDragHandler>(hit, PointerEventKind.BeginDrag);
    }

    /// <summary>
    /// Each press is compared with the one before it, not the first: with the default 0.5 s,
    /// presses at 0, 0.4 and 0.8 s on one spot count 1, 2, 3. A null target always gives 1.
    /// </summary>
    private int CountPress(int pointerId, Vector2 position, SceneObject? target)
    {
        var now = ui.World.Clock.UnscaledTime;
        var count = 1;
        if (lastPresses.TryGetValue(pointerId, out var last) && last.Target == target && target is not null
            && now - last.Time <= MultiClickTime && (position - last.Position).Length() <= MultiClickDistance)
            count = last.Count + 1;
        lastPresses[pointerId] = (now, position, target, count);
        return count;
    }

    private void ProcessDrag(PointerEventData p)
    {
        var drag = p.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        // Measured from the press point, so slow movement adds up: at the default 10, an offset of
        // (6, 8) has length 10 and starts the drag.
        if (!p.Dragging && (p.Position - p.PressPosition).Length() >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, PointerEventKind.BeginDrag, h => h.OnBeginDrag(p));
            p.Dragging = true;
            // A drag taken by another object (a scroll view around a button) ends the press of the first.
            if (p.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, PointerEventKind.PointerUp, h => h.OnPointerUp(p));
                p.EligibleForClick = false;
                p.PointerPress = null;
            }
        }
        // Also runs in the sample that began the drag, so OnDrag can directly follow OnBeginDrag.
        if (p.Dragging && p.Delta != default)
            Execute<IDragHandler>(drag, PointerEventKind.Drag, h => h.OnDrag(p));
    }

    /// <summary>
    /// Order is up, click, end-drag, exit. Cancelling suppresses only the click. The targets are
    /// cleared after the handlers that read them.
    /// </summary>
    private void Release(PointerEventData p, SceneObject? hit, bool canceled)
    {
        p.IsPressed = false;
        if (p.PointerPress is { IsDestroyed: false } press)
        {
            Execute<IPointerUpHandler>(press, PointerEventKind.PointerUp, h => h.OnPointerUp(p));
            var clickHandler = FindHandler<IPointerClickHandler>(hit, PointerEventKind.PointerClick);
            if (!canceled && p.EligibleForClick && clickHandler == press)
                Execute<IPointerClickHandler>(press, PointerEventKind.PointerClick, h => h.OnPointerClick(p));
        }
        if (p.Dragging && p.PointerDrag is { IsDestroyed: false } drag)
            Execute<IEndDragHandler>(drag, PointerEventKind.EndDrag, h => h.OnEndDrag(p));
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        UpdateHover(p, null);
        p.Hovered = null;
    }

    /// <summary>
    /// Compares hit objects, not handlers: moving between two children of one handler sends it an
    /// exit, then an enter.
    /// </summary>
    private static void UpdateHover(PointerEventData p, SceneObject? hit)
    {
        if (p.PointerEnter == hit) return;
        if (p.PointerEnter is { IsDestroyed: false } old)
            ExecuteHierarchy<IPointerExitHandler>(old, PointerEventKind.PointerExit, h => h.OnPointerExit(p));
        p.PointerEnter = hit;
        if (hit is not null)
            ExecuteHierarchy<IPointerEnterHandler>(hit, PointerEventKind.PointerEnter, h => h.OnPointerEnter(p));
    }

    /// <summary>The object itself or its nearest ancestor with a running component that handles <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start, PointerEventKind? kind) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            // An inactive object is passed over, but the search goes on to its ancestors.
            if (!t.SceneObject.ActiveInHierarchy) continue;
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled && (kind is null || c is not IEventFilter f || f.Handles(kind.Value))) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventKind kind, Action<T> call) where T : class
    {
        var target = FindHandler<T>(start, kind);
        if (target is not null) Execute(target, kind, call);
        return target;
    }

    private static void Execute<T>(SceneObject target, PointerEventKind? kind, Action<T> call) where T : class
    {
        // Iterates a copy because a handler may add or remove components; the enabled check comes
        // just before each call, so one handler can switch off a later one.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            if (kind is not null && c is IEventFilter f && !f.Handles(kind.Value)) continue;
            // A throwing handler is logged, so the remaining handlers and the caller's pointer
            // bookkeeping still run.
            try { call(handler); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} of {c} threw: {e}"); }
        }
    }
}
