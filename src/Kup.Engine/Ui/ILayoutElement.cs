namespace Kup.Engine.Ui;

/// <summary>
/// Sizes an object offers to layout groups and fitters. The layout pass asks in two rounds: first
/// <see cref="CalculateLayoutInputHorizontal"/> and the widths, then, after widths were assigned,
/// <see cref="CalculateLayoutInputVertical"/> and the heights (so a wrapping text reports its height for the width it got).
/// A value below 0 means "no opinion" for min and preferred sizes; flexible 0 means "does not grow".
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority answers; default 0 (text, image), 1 for a layout element component.</summary>
    int LayoutPriority { get; }
}
