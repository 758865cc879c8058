using System.Numerics;

namespace Kup.Engine.Ui;

public sealed partial class EventSystem
{
    // The mouse with no button down: it enters and leaves controls (their hover state) without pressing them.
    private readonly PointerEventData hover = new(-2);
    private Vector2? hoverPosition;

    /// <summary>The cursor for what the mouse is over: a hand over interactable controls, a text cursor over inputs.</summary>
    public PointerCursor Cursor { get; private set; }

    private void ProcessHover(InputSystem input, List<DrawItem>? items)
    {
        if (input.Touches.Count > 0)
        {
            // A pressed pointer takes over the hover; when it lifts it leaves its control, so the resting mouse
            // enters again from scratch.
            hover.PointerEnter = null;
            hoverPosition = null;
            Cursor = CursorFor(pointers.TryGetValue(0, out var pressed) ? pressed.PointerEnter : null);
            return;
        }
        if (hoverPosition == input.MousePosition) return;
        hoverPosition = input.MousePosition;
        if (items is null)
        {
            ui.RunLayout();
            items = ui.Collect();
        }
        var hit = RaycastTop(input.MousePosition, items)?.SceneObject;
        hover.Position = input.MousePosition;
        hover.Hovered = hit;
        UpdateHover(hover, hit);
        Cursor = CursorFor(hit);
    }

    private static PointerCursor CursorFor(SceneObject? _hit)
    {
        for (var t = _hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is not { } control) continue;
            if (!control.IsActiveAndEnabled || !control.IsInteractable()) return PointerCursor.Arrow;
            return control is InputField ? PointerCursor.Text : PointerCursor.Hand;
        }
        return PointerCursor.Arrow;
    }
}
