using SkiaSharp;

namespace Kup.Engine;

/// <summary>
/// Where one code point's glyph comes from: a typeface (the face itself or a fallback) or, when no installed font
/// has it, the placeholder box (<see cref="Typeface"/> null).
/// </summary>
internal readonly record struct GlyphSource(SKTypeface? Typeface, int TypefaceId, float AdvanceEm)
{
    public const int PlaceholderTypefaceId = 0;

    /// <summary>Width of the placeholder box's advance, in ems.</summary>
    public const float PlaceholderAdvanceEm = 0.6f;

    public bool IsPlaceholder => Typeface is null;
}
