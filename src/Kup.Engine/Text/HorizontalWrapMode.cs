namespace Kup.Engine;

/// <summary>What a line longer than its rectangle's width does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line (between words, or between any two CJK characters).</summary>
    Wrap,

    /// <summary>Runs on past the rectangle's edge; only line feeds start new lines.</summary>
    Overflow,
}
