namespace Kup.Engine;

/// <summary>What lines below the rectangle's bottom do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are not shown.</summary>
    Truncate,

    /// <summary>Every line is shown, past the rectangle's bottom if need be.</summary>
    Overflow,
}
