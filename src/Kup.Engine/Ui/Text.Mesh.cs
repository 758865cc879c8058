/*
 * Builds the text's mesh from the cached layout: each character up to the end of the last visible
 * line becomes one quad, placed by its pen position and textured from a glyph atlas page.
 */
using System.Numerics;

namespace Kup.Engine.Ui;

public sealed partial class Text
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var rect = RectTransform.Rect;
        var layout = Layout;
        if (layout.VisibleLineCount == 0) return;
        var last = layout.Lines[layout.VisibleLineCount - 1];
        // Counts the line feed closing the last visible line, so it keeps its quad too; the
        // minimum stays inside the string.
        var end = Math.Min(value.Length, last.EndIndex + (last.EndsWithLineFeed ? 1 : 0));
        var pixelSize = GlyphAtlas.PixelSizeFor(layout.FontSize, Canvas?.ScaleFactor ?? 1f);
        // Converts atlas pixels to canvas units: font size 14 rasterized at 28 pixels gives 0.5.
        var unit = layout.FontSize / pixelSize;
        var atlas = GlyphAtlas.Shared;
        var color = (Color32)Color;
        var characters = layout.Characters;
        var lines = layout.Lines;
        GlyphAtlasPage? page = null;
        for (var i = 0; i < end; i++)
        {
            var character = characters[i];
            var pen = new Vector2(rect.X + character.X + contentOffset.X, rect.YMax - lines[character.Line].Baseline + contentOffset.Y);
            var codePoint = layout.CodePointAt(i);
            // A negative code point or zero font size yields a default glyph, whose null page
            // leads to the empty quad below.
            var glyph = codePoint < 0 || layout.FontSize <= 0f
                ? default
                : atlas.GetGlyph(layout.Font.Resolve(codePoint), codePoint, pixelSize);
            if (glyph.Page is not { } glyphPage)
            {
                vh.AddRect(pen, pen, Vector2.Zero, Vector2.Zero, color);
                continue;
            }
            // A new texture run starts only when the page changes; empty quads leave the current
            // run open.
            if (!ReferenceEquals(glyphPage, page))
            {
                page = glyphPage;
                vh.UseTexture(page);
            }
            // Offsets count downwards from the baseline: with pen Y 100, offset -10, height 12 and
            // unit 1, the quad spans 98 to 110.
            var min = new Vector2(pen.X + (glyph.OffsetX * unit), pen.Y - ((glyph.OffsetY + glyph.Height) * unit));
            var max = new Vector2(min.X + (glyph.Width * unit), pen.Y - (glyph.OffsetY * unit));
            float size = glyphPage.Size;
            // Mesh UVs count v from the bottom; atlas rows run top-down.
            var uvMin = new Vector2(glyph.X / size, 1f - ((glyph.Y + glyph.Height) / size));
            var uvMax = new Vector2((glyph.X + glyph.Width) / size, 1f - (glyph.Y / size));
            vh.AddRect(min, max, uvMin, uvMax, color);
        }
    }
}
