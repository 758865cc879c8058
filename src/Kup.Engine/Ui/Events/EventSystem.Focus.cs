using System.Numerics;

namespace Kup.Engine.Ui;

public sealed partial class EventSystem
{
    private const float RingGap = 6f, RingWidth = 4f;

    private Selectable? focused;
    private SceneObject? ring;

    /// <summary>The colour of the keyboard focus ring. Default a bright blue, #8FB5F5.</summary>
    public Color FocusRingColor { get; set; } = Color.FromHex("#8FB5F5");

    /// <summary>The control the keyboard focus ring is on, or null.</summary>
    public Selectable? Focused => focused is { IsDestroyed: false, IsActiveAndEnabled: true } ? focused : null;

    /// <summary>
    /// Tab and Shift+Tab move a visible ring over the controls the pointer could reach now (active, interactable,
    /// on screen and not covered by something in front), in reading order; Enter or Space then activates the
    /// control as a click would. A text input being edited keeps Tab for its own order of fields.
    /// </summary>
    private void ProcessKeys(InputSystem input)
    {
        if (focused is not null && Focused is null) ClearFocus();
        if (input.Touches.Count > 0 && input.Touches.Any(t => t.Phase == TouchPhase.Began)) ClearFocus();
        if (Selected?.GetComponent<InputField>() is not null) return;
        if (input.GetKeyRepeated(Key.Tab))
        {
            MoveFocusRing(input.Shift ? -1 : 1);
            return;
        }
        if (Focused is { } control && control is not InputField && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)))
        {
            var data = new PointerEventData(-1) { Position = input.MousePosition };
            Execute<IPointerClickHandler>(control.SceneObject, PointerEventKind.PointerClick, h => h.OnPointerClick(data));
        }
    }

    private void MoveFocusRing(int _direction)
    {
        ui.RunLayout();
        var items = ui.Collect();
        var reachable = new List<(Selectable Control, Vector2 Point)>();
        foreach (var item in items)
        {
            if (item.Graphic.SceneObject.GetComponent<Selectable>() is not { } control || reachable.Any(r => r.Control == control)) continue;
            if (!control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            if (control.SceneObject.GetComponent<RectTransform>() is not { } rect || !rect.TryGetScreenPoint(out var point)) continue;
            // Covered controls (a page or dialog in front) are out of reach, as they are for the pointer.
            var top = RaycastTop(point, items)?.SceneObject;
            if (top is null || !IsSelfOrInside(top, control.SceneObject)) continue;
            reachable.Add((control, point));
        }
        if (reachable.Count == 0) return;
        reachable.Sort((a, b) => MathF.Abs(a.Point.Y - b.Point.Y) > 8f ? a.Point.Y.CompareTo(b.Point.Y) : a.Point.X.CompareTo(b.Point.X));
        var index = reachable.FindIndex(r => r.Control == Focused);
        var next = reachable[index < 0 ? (_direction > 0 ? 0 : reachable.Count - 1) : (index + _direction + reachable.Count) % reachable.Count].Control;
        Focus(next);
    }

    private static bool IsSelfOrInside(SceneObject _hit, SceneObject _control)
    {
        for (var t = _hit.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == _control) return true;
        return false;
    }

    private void Focus(Selectable _control)
    {
        ClearFocus();
        focused = _control;
        if (_control is InputField) SetSelected(_control.SceneObject);
        ring = new SceneObject("FocusRing", _control.Transform) { Layer = _control.SceneObject.Layer };
        var frame = ring.AddComponent<RectTransform>();
        // A control that lays out its children must not place the ring among them.
        ring.AddComponent<LayoutElement>().IgnoreLayout = true;
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.One;
        frame.SizeDelta = new Vector2(2f * RingGap, 2f * RingGap);
        Bar(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, RingWidth));
        Bar(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, RingWidth));
        Bar(Vector2.Zero, new Vector2(0f, 1f), new Vector2(RingWidth, 0f));
        Bar(new Vector2(1f, 0f), Vector2.One, new Vector2(RingWidth, 0f));

        void Bar(Vector2 _min, Vector2 _max, Vector2 _size)
        {
            var bar = new SceneObject("Edge", ring.Transform) { Layer = ring.Layer };
            var rect = bar.AddComponent<RectTransform>();
            rect.AnchorMin = _min;
            rect.AnchorMax = _max;
            rect.Pivot = new Vector2(_min.X == _max.X ? _min.X : 0.5f, _min.Y == _max.Y ? _min.Y : 0.5f);
            rect.SizeDelta = _size;
            var image = bar.AddComponent<Image>();
            image.Color = FocusRingColor;
            image.RaycastTarget = false;
        }
    }

    private void ClearFocus()
    {
        if (ring is { IsDestroyed: false }) SceneObject.Destroy(ring);
        ring = null;
        focused = null;
    }
}
