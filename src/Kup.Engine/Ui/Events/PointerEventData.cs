using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>The state of one pointer (finger or mouse) as the event system tracks it. Positions are screen pixels, origin top-left, Y down.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>A wheel event made by code, for keys that scroll as the wheel does; its pointer id is −1.</summary>
    public static PointerEventData ForScroll(Vector2 _notches) => new(-1) { ScrollDelta = _notches };

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, in screen pixels (Y down).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events (positive Y: away from the user, i.e. content moves down).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer now, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the pointer-down (or would take the click), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when it went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this pointer.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object that got the last enter event.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>
    /// Presses in a row on the same object near the same point, this one included: 1 for a single press, 2 for a
    /// double press, 3 for a triple one, and so on.
    /// </summary>
    public int ClickCount { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler to tell later handlers that the event was dealt with.</summary>
    public bool Used { get; set; }
}
