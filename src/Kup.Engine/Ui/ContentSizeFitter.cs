/*
 * Measures the object's own rectangle through LayoutUtility and writes the result back as its
 * size. Enabling it or changing a mode only queues the rectangle with UiSystem; the size itself
 * changes in Apply, which handles one axis per call.
 */
namespace Kup.Engine.Ui;

/// <summary>Sizes its own rectangle, per axis, to the min or preferred size its layout elements offer. Default: unconstrained on both axes.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set { if (horizontalFit == value) return; horizontalFit = value; MarkDirty(); }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set { if (verticalFit == value) return; verticalFit = value; MarkDirty(); }
    }

    internal void Apply(Axis axis)
    {
        var mode = axis == Axis.Horizontal ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected override void OnEnabled() => MarkDirty();

    private void MarkDirty()
    {
        // An inactive object queues nothing here; OnEnabled marks the rectangle once the fitter is
        // enabled again.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        UiSystem.For(World).MarkLayoutDirty(GetComponent<RectTransform>() ?? AddComponent<RectTransform>());
    }
}
