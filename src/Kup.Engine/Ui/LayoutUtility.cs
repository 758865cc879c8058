namespace Kup.Engine.Ui;

/// <summary>Reads the sizes an object offers to layout: per property the highest-priority element with a value ≥ 0 answers.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, Axis axis) =>
        Property(rt, e => axis == Axis.Horizontal ? e.MinWidth : e.MinHeight, 0f);

    public static float GetPreferredSize(RectTransform rt, Axis axis) => Math.Max(
        GetMinSize(rt, axis),
        Property(rt, e => axis == Axis.Horizontal ? e.PreferredWidth : e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rt, Axis axis) =>
        Property(rt, e => axis == Axis.Horizontal ? e.FlexibleWidth : e.FlexibleHeight, 0f);

    /// <summary>True when a layout element on the object asks groups to leave it alone.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        foreach (var c in rt.SceneObject.Components)
            if (c is LayoutElement { Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    private static float Property(RectTransform rt, Func<ILayoutElement, float> get, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var bestPriority = int.MinValue;
        var value = fallback;
        foreach (var c in rt.SceneObject.Components)
        {
            if (c is not ILayoutElement e || !c.Enabled) continue;
            var v = get(e);
            if (!(v >= 0f)) continue;
            var p = e.LayoutPriority;
            if (p > bestPriority) { bestPriority = p; value = v; }
            else if (p == bestPriority && v > value) value = v;
        }
        return value;
    }
}
