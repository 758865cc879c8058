/*
 * Builds the quads drawn over a focused input's text: one box per selected line, or a single thin
 * caret when nothing is selected. Positions come from the text's own layout, shifted by the
 * input's scroll so that they stay aligned with the glyphs.
 */
using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>Draws an input's selection boxes and blinking caret over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Owner { get; set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var input = Owner;
        if (input is null || !input.IsFocused || input.TextComponent is not { IsDestroyed: false } t) return;
        var layout = t.Layout;
        if (layout.Lines.Count == 0) return;
        var scroll = input.Scroll;
        var r = t.RectTransform.Rect;
        var originX = r.X - scroll.X;
        // Layout runs downward from the rectangle's top while the mesh runs upward, so line
        // offsets are subtracted. With YMax 100, scroll 20, Top 30 and Height 10, the box spans 80
        // to 90.
        var originY = r.YMax + scroll.Y;
        if (input.HasSelection)
        {
            // The caret may lie on either side of the anchor, so the two are ordered first.
            var from = input.LayoutIndex(Math.Min(input.CaretPosition, input.SelectionAnchor));
            var to = input.LayoutIndex(Math.Max(input.CaretPosition, input.SelectionAnchor));
            var (x0, line0) = layout.CaretPosition(from);
            var (x1, line1) = layout.CaretPosition(to);
            for (var l = line0; l <= line1 && l < layout.Lines.Count; l++)
            {
                var box = layout.Lines[l];
                var left = l == line0 ? x0 : box.X;
                // Lines before the last get at least 4 units, which keeps a selected empty line
                // visible.
                var right = l == line1 ? x1 : box.X + Math.Max(box.Width, 4f);
                if (right <= left) continue;
                vh.AddRect(new Vector2(originX + left, originY - box.Top - box.Height), new Vector2(originX + right, originY - box.Top), Vector2.Zero, Vector2.One, input.SelectionColor);
            }
        }
        else if (input.CaretVisible)
        {
            var (x, line) = layout.CaretPosition(input.LayoutIndex(input.CaretPosition));
            var box = layout.Lines[Math.Clamp(line, 0, layout.Lines.Count - 1)];
            var width = InputField.CaretWidth(t);
            vh.AddRect(new Vector2(originX + x, originY - box.Top - box.Height), new Vector2(originX + x + width, originY - box.Top), Vector2.Zero, Vector2.One, input.CaretColor);
        }
    }
}
