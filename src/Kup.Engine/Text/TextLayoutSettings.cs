using Kup.Engine.Ui;

namespace Kup.Engine;

/// <summary>
/// Everything that decides where the characters of a text go. Sizes are in canvas units; a width or height of 0
/// or less with wrapping or truncation on leaves no room (each character on its own line, no line shown).
/// </summary>
/// <param name="Font">Face to measure with; null means <see cref="FontFace.Default"/>.</param>
/// <param name="FontSize">Size of an em; default 14.</param>
/// <param name="LineSpacing">Multiplier of the font's line height between baselines; default 1.</param>
/// <param name="Width">Width of the rectangle the text is laid out in.</param>
/// <param name="Height">Height of that rectangle.</param>
public readonly record struct TextLayoutSettings(
    FontFace? Font = null,
    float FontSize = 14f,
    float LineSpacing = 1f,
    Alignment Alignment = Alignment.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float Width = 0f,
    float Height = 0f);
