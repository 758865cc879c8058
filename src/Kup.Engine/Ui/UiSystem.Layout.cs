namespace Kup.Engine.Ui;

internal sealed partial class UiSystem
{
    private readonly HashSet<RectTransform> layoutRoots = [];

    /// <summary>
    /// Notes that <paramref name="rt"/>'s layout inputs changed: the outermost chain of layout groups above it
    /// is measured and arranged again in the next layout pass.
    /// </summary>
    public void MarkLayoutDirty(RectTransform rt)
    {
        var root = rt;
        for (var p = rt.ParentRect; p is not null && LayoutPass.HasGroup(p); p = p.ParentRect) root = p;
        layoutRoots.Add(root);
    }

    /// <summary>Runs the layout of every dirty root; more roots dirtied while running wait for the next pass.</summary>
    public void RunLayout()
    {
        if (layoutRoots.Count == 0) return;
        var roots = layoutRoots.ToArray();
        layoutRoots.Clear();
        foreach (var root in roots)
        {
            if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
            LayoutPass.Rebuild(root);
        }
        // Arranging can dirty the same roots again (a group sizing a text); those are already laid out.
        foreach (var root in roots) layoutRoots.Remove(root);
    }
}
