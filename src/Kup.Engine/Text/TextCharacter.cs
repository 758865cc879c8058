namespace Kup.Engine;

/// <summary>
/// Placement of one UTF-16 character: its pen position on the baseline and the advance it takes. The second half of
/// a surrogate pair, line feeds and control characters take no advance.
/// </summary>
/// <param name="X">Pen position from the rectangle's left edge, after alignment.</param>
/// <param name="Advance">Horizontal distance to the next character.</param>
/// <param name="Line">Index of the line holding the character.</param>
public readonly record struct TextCharacter(float X, float Advance, int Line);
