/*
 * Runs measuring and arranging over a subtree, with Rebuild fixing the order. Measure visits
 * children before their parent, because a group's totals are built from its children's sizes;
 * Arrange visits the parent first, because children share out the size it received. Both stop at
 * inactive objects.
 */
namespace Kup.Engine.Ui;

/// <summary>
/// Lays out one subtree in four sweeps: measure widths bottom-up, assign widths top-down, then the same for
/// heights, so heights may depend on assigned widths (wrapping text).
/// </summary>
internal static class LayoutPass
{
    public static bool HasGroup(RectTransform rt)
    {
        foreach (var c in rt.SceneObject.Components)
            if (c is LayoutGroup { Enabled: true }) return true;
        return false;
    }

    public static void Rebuild(RectTransform root)
    {
        Measure(root.Transform, Axis.Horizontal);
        Arrange(root.Transform, Axis.Horizontal);
        Measure(root.Transform, Axis.Vertical);
        Arrange(root.Transform, Axis.Vertical);
    }

    private static void Measure(Transform t, Axis axis)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        foreach (var child in t.Children.ToArray()) Measure(child, axis);
        // Iterates over a copy, since layout calls can add components, as the RectTransform
        // property of LayoutGroup does.
        foreach (var c in t.SceneObject.Components.ToArray())
        {
            if (c is not ILayoutElement e || !c.Enabled) continue;
            if (axis == Axis.Horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Arrange(Transform t, Axis axis)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        // Fitters go before groups, because a group divides the size its rectangle has at the
        // moment Apply runs.
        foreach (var c in t.SceneObject.Components.ToArray())
            if (c is ContentSizeFitter { Enabled: true } fitter) fitter.Apply(axis);
        foreach (var c in t.SceneObject.Components.ToArray())
            if (c is LayoutGroup { Enabled: true } group) group.Apply(axis);
        foreach (var child in t.Children.ToArray()) Arrange(child, axis);
    }
}
