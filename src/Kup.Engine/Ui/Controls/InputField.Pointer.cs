using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Mouse selection. A press places the caret (with Shift it extends the selection), a double press selects a word
/// and a triple press the line; holding and moving extends the selection by the same unit. Held beyond the text
/// rectangle, the pointer scrolls the text, faster the farther out it is.
/// </summary>
public sealed partial class InputField
{
    private const float AutoScrollSpeed = 200f;
    private const float AutoScrollPerUnit = 12f;

    private PointerEventData? selectingPointer;
    private int selectUnit;
    private int unitStart;
    private int unitEnd;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || !HitAtScreen(eventData.Position, out var boundary, out var character)) return;
        var shift = GameLoop.HasCurrent && GameLoop.Current.Input.Shift;
        selectingPointer = eventData;
        selectUnit = shift ? 1 : Math.Clamp(eventData.ClickCount, 1, 3);
        if (selectUnit == 1)
        {
            caret = boundary;
            if (!shift) anchor = caret;
        }
        else
        {
            (unitStart, unitEnd) = UnitAt(character, selectUnit);
            anchor = unitStart;
            caret = unitEnd;
        }
        CaretMoved();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (ReferenceEquals(eventData, selectingPointer)) selectingPointer = null;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Taking the drag keeps a scroll view around the input from moving; the selection follows the held
        // pointer every frame in FollowSelectingPointer, also while it rests beyond the edge.
    }

    private void FollowSelectingPointer()
    {
        if (selectingPointer is not { } p) return;
        if (!p.IsPressed)
        {
            selectingPointer = null;
            return;
        }
        if (textComponent is not { IsDestroyed: false } t || !t.RectTransform.ScreenPointToLocal(p.Position, out var local)) return;
        var r = t.RectTransform.Rect;
        var size = r.Size;
        var point = new Vector2(local.X - r.X, r.YMax - local.Y);
        var dt = World.Clock.UnscaledDeltaTime;
        var before = (scroll, caret, anchor);
        var (min, max) = ScrollRange(t.Layout, size);
        scroll.X = Math.Clamp(scroll.X + (AutoScroll(point.X, size.X) * dt), min.X, max.X);
        if (multiLine) scroll.Y = Math.Clamp(scroll.Y + (AutoScroll(point.Y, size.Y) * dt), min.Y, max.Y);
        HitAt(t, Vector2.Clamp(point, Vector2.Zero, size) + scroll, out var boundary, out var character);
        if (selectUnit <= 1)
        {
            caret = boundary;
        }
        else
        {
            var (start, end) = UnitAt(character, selectUnit);
            if (start < unitStart) { anchor = unitEnd; caret = start; }
            else { anchor = unitStart; caret = Math.Max(end, unitEnd); }
        }
        if ((scroll, caret, anchor) != before) CaretMoved();
    }

    private static float AutoScroll(float position, float size)
    {
        if (position > size) return AutoScrollSpeed + (AutoScrollPerUnit * (position - size));
        if (position < 0f) return -AutoScrollSpeed + (AutoScrollPerUnit * position);
        return 0f;
    }

    private bool HitAtScreen(Vector2 screen, out int boundary, out int character)
    {
        boundary = character = 0;
        if (textComponent is not { IsDestroyed: false } t || !t.RectTransform.ScreenPointToLocal(screen, out var local)) return false;
        var r = t.RectTransform.Rect;
        HitAt(t, new Vector2(local.X - r.X, r.YMax - local.Y) + scroll, out boundary, out character);
        return true;
    }

    /// <summary>
    /// The caret index nearest to a point of the laid-out text, and the character under it (the one left of the
    /// caret when the point lies on that character's right half or past the line's end).
    /// </summary>
    private void HitAt(Text t, Vector2 point, out int boundary, out int character)
    {
        var layout = t.Layout;
        var b = Math.Clamp(layout.CaretIndexAt(point.X, point.Y), 0, displayText.Length);
        var box = layout.Lines[layout.LineOfCaret(b)];
        var c = b;
        if (b > box.StartIndex && (b >= box.EndIndex || point.X < layout.CaretPosition(b).X)) c = b - 1;
        boundary = TextIndex(b);
        character = TextIndex(c);
    }

    private (int Start, int End) UnitAt(int character, int unit) => unit >= 3 ? LineAt(character) : WordAt(character);

    /// <summary>The paragraph holding <paramref name="character"/>, without its line feed; everything on a single line.</summary>
    private (int Start, int End) LineAt(int character)
    {
        if (!multiLine) return (0, text.Length);
        var start = character > 0 ? text.LastIndexOf('\n', character - 1) + 1 : 0;
        var end = character < text.Length ? text.IndexOf('\n', character) : -1;
        return (start, end < 0 ? text.Length : end);
    }
}
