using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Scrolling: the text is laid out once in full and shifted under its clipped rectangle. The view's origin is
/// measured like the layout, from the rectangle's top-left corner, x to the right and y downward. While focused the
/// view moves as little as it can to keep the caret inside; unfocused it rests on the text's beginning (its
/// top-left).
/// </summary>
public sealed partial class InputField
{
    private Vector2 scroll;
    private Vector2 viewSize;

    /// <summary>Origin of the view within the laid-out text (x right, y down); zero when left-aligned text fits.</summary>
    internal Vector2 Scroll => scroll;

    internal static float CaretWidth(Text t) => Math.Max(2f, t.FontSize / 12f);

    private void UpdateScroll(bool followCaret = true)
    {
        if (textComponent is not { IsDestroyed: false } t) return;
        var layout = t.Layout;
        var view = t.RectTransform.Rect.Size;
        viewSize = view;
        var (min, max) = ScrollRange(layout, view);
        var next = min;
        if (focused)
        {
            next = Vector2.Clamp(scroll, min, max);
            if (followCaret)
            {
                var (x, line) = layout.CaretPosition(LayoutIndex(caret));
                var width = CaretWidth(t);
                if (x + width > next.X + view.X) next.X = x + width - view.X;
                if (x < next.X) next.X = x;
                var box = layout.Lines[line];
                if (box.Top + box.Height > next.Y + view.Y) next.Y = box.Top + box.Height - view.Y;
                if (box.Top < next.Y) next.Y = box.Top;
            }
        }
        if (!multiLine) next.Y = 0f;
        scroll = next;
        t.ContentOffset = new Vector2(-scroll.X, scroll.Y);
    }

    /// <summary>Lowest and highest view origins that keep the view on the text; zero always lies between them.</summary>
    private static (Vector2 Min, Vector2 Max) ScrollRange(TextLayout layout, Vector2 view)
    {
        var lines = layout.Lines;
        var left = 0f;
        var right = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            left = Math.Min(left, lines[l].X);
            right = Math.Max(right, lines[l].X + lines[l].Width);
        }
        var top = Math.Min(0f, lines[0].Top);
        var bottom = lines[^1].Top + lines[^1].Height;
        return (new Vector2(left, top), new Vector2(Math.Max(0f, right - view.X), Math.Max(0f, bottom - view.Y)));
    }

    /// <summary>Re-places the view when a layout pass has resized the text rectangle.</summary>
    private void KeepScrollWithRect()
    {
        if (textComponent is { IsDestroyed: false } t && t.RectTransform.Rect.Size != viewSize) UpdateScroll();
    }
}
