namespace Kup.Engine;

/// <summary>
/// One laid-out line. Positions are measured from the rectangle's top-left corner, x to the right and y downward.
/// </summary>
/// <param name="StartIndex">UTF-16 index of the line's first character.</param>
/// <param name="Length">Characters on the line, trailing spaces included, the ending line feed excluded.</param>
/// <param name="Width">Width of the line without its trailing spaces.</param>
/// <param name="X">Left end of the line after horizontal alignment.</param>
/// <param name="Top">Top of the line after vertical alignment.</param>
/// <param name="Height">Height of the line box (the font's line height).</param>
/// <param name="Baseline">Y of the baseline.</param>
/// <param name="IsVisible">False for a line cut off by vertical truncation.</param>
/// <param name="EndsWithLineFeed">True when an explicit line feed ends the line rather than wrapping.</param>
public readonly record struct TextLine(
    int StartIndex,
    int Length,
    float Width,
    float X,
    float Top,
    float Height,
    float Baseline,
    bool IsVisible,
    bool EndsWithLineFeed)
{
    /// <summary>Index one past the line's last character.</summary>
    public int EndIndex => StartIndex + Length;
}
