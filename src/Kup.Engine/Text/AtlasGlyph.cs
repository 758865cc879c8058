namespace Kup.Engine;

/// <summary>
/// A rasterised glyph's place in the atlas: the pixel rectangle on its page and where that rectangle sits
/// relative to the pen on the baseline (pixels, y downward). A glyph without ink (<see cref="Page"/> null) draws nothing.
/// </summary>
internal readonly record struct AtlasGlyph(GlyphAtlasPage? Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool HasInk => Page is not null;
}
