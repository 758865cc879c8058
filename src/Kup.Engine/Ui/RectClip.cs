namespace Kup.Engine.Ui;

/// <summary>
/// Clips everything below this object to its layout rectangle (as an axis-aligned screen rectangle),
/// for drawing and for pointer picking. Nested clips intersect. Scroll views put one on their viewport.
/// </summary>
public sealed class RectClip : Component
{
}
