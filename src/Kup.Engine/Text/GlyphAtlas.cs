using SkiaSharp;

namespace Kup.Engine;

/// <summary>
/// Rasterises glyphs with Skia the first time a text needs them, at the pixel size they are drawn at, into
/// pages of <see cref="PageSize"/>² shared by every font and size. One glyph costs a few microseconds, so a
/// screen of new server text does not stall a frame the way rebuilding a whole CJK atlas would.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Largest pixel size rasterised; bigger text scales this bitmap up rather than fill pages.</summary>
    public const int MaxPixelSize = 256;

    private readonly object gate = new();
    private readonly Dictionary<(int TypefaceId, int CodePoint, int PixelSize), AtlasGlyph> glyphs = [];
    private readonly Dictionary<int, SKFont> fonts = [];
    private readonly List<GlyphAtlasPage> pages = [];
    private readonly SKPaint ink = new() { Color = SKColors.White, IsAntialias = true };

    public static GlyphAtlas Shared { get; } = new();

    public IReadOnlyList<GlyphAtlasPage> Pages => pages;

    /// <summary>Glyphs rasterised so far.</summary>
    public int GlyphCount
    {
        get { lock (gate) return glyphs.Count; }
    }

    public static int PixelSizeFor(float fontSize, float pixelsPerUnit)
    {
        var pixels = fontSize * pixelsPerUnit;
        if (!float.IsFinite(pixels)) return 1;
        return Math.Clamp((int)MathF.Round(pixels), 1, MaxPixelSize);
    }

    /// <summary>The glyph of <paramref name="codePoint"/> from <paramref name="source"/>, rasterised now if new.</summary>
    public AtlasGlyph GetGlyph(GlyphSource source, int codePoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = (source.TypefaceId, source.IsPlaceholder ? 0 : codePoint, pixelSize);
        lock (gate)
        {
            if (glyphs.TryGetValue(key, out var known)) return known;
            var glyph = source.Typeface is { } typeface
                ? Rasterise(typeface, source.TypefaceId, codePoint, pixelSize)
                : RasterisePlaceholder(pixelSize);
            glyphs[key] = glyph;
            return glyph;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var page in pages) page.Dispose();
            pages.Clear();
            foreach (var font in fonts.Values) font.Dispose();
            fonts.Clear();
            glyphs.Clear();
            ink.Dispose();
        }
    }

    private AtlasGlyph Rasterise(SKTypeface typeface, int typefaceId, int codePoint, int pixelSize)
    {
        if (!fonts.TryGetValue(typefaceId, out var font))
        {
            font = new SKFont(typeface) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = true };
            fonts[typefaceId] = font;
        }
        font.Size = pixelSize;
        var text = char.ConvertFromUtf32(codePoint);
        font.MeasureText(text, out var bounds);
        if (bounds.IsEmpty) return default;
        var left = (int)MathF.Floor(bounds.Left) - 1;
        var top = (int)MathF.Floor(bounds.Top) - 1;
        var width = (int)MathF.Ceiling(bounds.Right) + 1 - left;
        var height = (int)MathF.Ceiling(bounds.Bottom) + 1 - top;
        var (page, x, y) = Allocate(width, height);
        var canvas = page.Canvas;
        canvas.Save();
        canvas.ClipRect(new SKRect(x, y, x + width, y + height));
        canvas.DrawText(text, x - left, y - top, SKTextAlign.Left, font, ink);
        canvas.Restore();
        page.MarkDirty(x, y, width, height);
        return new AtlasGlyph(page, x, y, width, height, left, top);
    }

    /// <summary>An outlined box, so that a character no font can draw is visibly there.</summary>
    private AtlasGlyph RasterisePlaceholder(int pixelSize)
    {
        var stroke = Math.Max(1f, MathF.Round(pixelSize * 0.06f));
        var boxLeft = MathF.Round(pixelSize * 0.08f);
        var boxWidth = Math.Max(3f, MathF.Round(pixelSize * 0.44f));
        var boxHeight = Math.Max(4f, MathF.Round(pixelSize * 0.7f));
        var width = (int)boxWidth + 2;
        var height = (int)boxHeight + 2;
        var (page, x, y) = Allocate(width, height);
        using var pen = new SKPaint { Color = SKColors.White, IsAntialias = false, Style = SKPaintStyle.Stroke, StrokeWidth = stroke };
        var canvas = page.Canvas;
        canvas.Save();
        canvas.ClipRect(new SKRect(x, y, x + width, y + height));
        var inset = stroke / 2f;
        canvas.DrawRect(new SKRect(x + 1 + inset, y + 1 + inset, x + 1 + boxWidth - inset, y + 1 + boxHeight - inset), pen);
        canvas.Restore();
        page.MarkDirty(x, y, width, height);
        return new AtlasGlyph(page, x, y, width, height, (int)boxLeft - 1, -(int)boxHeight - 1);
    }

    private (GlyphAtlasPage Page, int X, int Y) Allocate(int width, int height)
    {
        if (pages.Count > 0 && pages[^1].TryAllocate(width, height, out var x, out var y))
            return (pages[^1], x, y);
        var page = new GlyphAtlasPage(PageSize, pages.Count);
        pages.Add(page);
        if (!page.TryAllocate(width, height, out x, out y))
            throw new InvalidOperationException($"a {width} x {height} glyph does not fit an empty {PageSize} atlas page");
        return (page, x, y);
    }
}
