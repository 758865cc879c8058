/*
 * Measures and places the children of a stacking group, one axis at a time. A layout pass first
 * calls CalculateLayoutInputHorizontal or CalculateLayoutInputVertical, where Measure stores the
 * group's totals, and then Apply, where Arrange divides the actual size among the children and
 * Place writes their rectangles. Arrange reads the stored totals along the stacking direction, so
 * Measure must have run for the same axis first. Changed settings do not move anything themselves:
 * they mark the layout dirty through UiSystem, while ForceRebuild runs a pass at once.
 */
using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Places its active children one after another, left to right (<see cref="HorizontalLayoutGroup"/>) or top to
/// bottom (<see cref="VerticalLayoutGroup"/>), inside <see cref="Padding"/> with <see cref="Spacing"/> between.
/// With "control child size" on an axis the group sets the children's sizes from their min/preferred/flexible
/// sizes; otherwise it only places them. "Force expand" gives every child a flexible size of at least 1.
/// Defaults: no padding, spacing 0, upper-left alignment, control child size on, force expand on.
/// </summary>
public abstract partial class LayoutGroup : Component, ILayoutElement
{
    /// <summary>
    /// The three arrays are indexed by (int)axis, 0 for widths and 1 for heights. They include
    /// padding and keep the last measurement until Measure runs again.
    /// </summary>
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];
    private Padding padding;
    private float spacing;
    private Alignment childAlignment = Alignment.UpperLeft;
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;

    private protected LayoutGroup() { }

    public Padding Padding { get => padding; set => Set(ref padding, value); }
    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    public Alignment ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }
    public bool ChildControlWidth { get => childControlWidth; set => Set(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => Set(ref childControlHeight, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => Set(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => Set(ref childForceExpandHeight, value); }

    public float MinWidth => totalMin[0];
    public float PreferredWidth => totalPreferred[0];
    public float FlexibleWidth => totalFlexible[0];
    public float MinHeight => totalMin[1];
    public float PreferredHeight => totalPreferred[1];
    public float FlexibleHeight => totalFlexible[1];
    public int LayoutPriority => 0;

    /// <summary>
    /// Adds the rectangle if the object has none, so reading this property can change the object's
    /// component list.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    private protected abstract bool IsVertical { get; }

    public void CalculateLayoutInputHorizontal() => Measure(Axis.Horizontal);

    public void CalculateLayoutInputVertical() => Measure(Axis.Vertical);

    internal void Apply(Axis axis) => Arrange(axis);

    /// <summary>Lays this group's subtree out now instead of at the next layout pass.</summary>
    public void ForceRebuild() => LayoutPass.Rebuild(RectTransform);

    protected override void OnEnabled() => MarkDirty();

    protected override void OnDisabled()
    {
        if (!IsDestroying) MarkDirty();
    }

    /// <summary>
    /// Measure and Arrange both take their children from here; if their filters differed, the
    /// stored totals would not match the children being placed.
    /// </summary>
    private List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.IgnoresLayout(rt)) continue;
            list.Add(rt);
        }
        return list;
    }

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? childControlWidth : childControlHeight;

    private bool Expands(Axis axis) => axis == Axis.Horizontal ? childForceExpandWidth : childForceExpandHeight;

    private float PaddingOn(Axis axis) => axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical;

    private static float On(Vector2 v, Axis axis) => axis == Axis.Horizontal ? v.X : v.Y;

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, Axis axis)
    {
        float min, preferred, flexible;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // A child whose size is not controlled counts with its current size and cannot shrink.
            // Force expand may still give it a flexible share, which widens its slot but not the
            // child.
            min = preferred = On(child.Size, axis);
            flexible = 0f;
        }
        if (Expands(axis)) flexible = Math.Max(flexible, 1f);
        return (min, preferred, flexible);
    }

    private void Measure(Axis axis)
    {
        var i = (int)axis;
        var pad = PaddingOn(axis);
        float min = pad, preferred = pad, flexible = 0f;
        // True when the axis runs across the stacking direction, such as widths in a vertical
        // group.
        var across = IsVertical != (axis == Axis.Vertical);
        var children = Children();
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis);
            if (across)
            {
                // Across the stack the largest child decides: with padding 20 in total and
                // minimums 50 and 80, the group's minimum is 100.
                min = Math.Max(s.Min + pad, min);
                preferred = Math.Max(s.Preferred + pad, preferred);
                flexible = Math.Max(s.Flexible, flexible);
            }
            else
            {
                min += s.Min + spacing;
                preferred += s.Preferred + spacing;
                flexible += s.Flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            // The loop added spacing after each child, one gap too many. Three children of 100
            // with spacing 10 sum to 330 and end at 320.
            min -= spacing;
            preferred -= spacing;
        }
        totalMin[i] = min;
        totalPreferred[i] = Math.Max(min, preferred);
        totalFlexible[i] = flexible;
    }

    // 0 for left/upper, 0.5 for centre, 1 for right/lower; vertical offsets run downward from the top edge.
    private float AlignmentOn(Axis axis) => axis == Axis.Horizontal ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Takes the content size without padding and adds the padding itself. With 300 available, 200
    /// required and padding 10 on both sides, the surplus is 80, so centred content starts at 10 +
    /// 40 = 50. Content that is too large gives a negative surplus and, unless aligned left or
    /// upper, starts before the padding.
    /// </summary>
    private float StartOffset(Axis axis, float requiredWithoutPadding)
    {
        var available = On(RectTransform.Size, axis);
        var surplus = available - (requiredWithoutPadding + PaddingOn(axis));
        return (axis == Axis.Horizontal ? padding.Left : padding.Top) + (surplus * AlignmentOn(axis));
    }

    private void Arrange(Axis axis)
    {
        var i = (int)axis;
        var size = On(RectTransform.Size, axis);
        var across = IsVertical != (axis == Axis.Vertical);
        var children = Children();
        var control = Controls(axis);
        var alignment = AlignmentOn(axis);
        if (across)
        {
            var inner = size - PaddingOn(axis);
            foreach (var child in children)
            {
                var s = ChildSizes(child, axis);
                // Math.Clamp throws if its lower bound exceeds the upper, hence the inner Math.Max
                // calls. In a group of 200 with padding 20, a child with minimum 50 and preferred
                // 120 gets 120, or the full 180 if it is flexible; a minimum of 250 overflows.
                var required = Math.Clamp(inner, s.Min, s.Flexible > 0f ? Math.Max(s.Min, size) : Math.Max(s.Min, s.Preferred));
                var start = StartOffset(axis, required);
                if (control) Place(child, axis, start, required);
                else Place(child, axis, start + ((required - On(child.Size, axis)) * alignment), null);
            }
            return;
        }

        var pos = axis == Axis.Horizontal ? padding.Left : padding.Top;
        var perFlexible = 0f;
        var surplus = size - totalPreferred[i];
        if (surplus > 0f)
        {
            // Without flexible children the surplus goes to alignment. StartOffset adds padding
            // again, so it is taken out of the total here.
            if (totalFlexible[i] == 0f) pos = StartOffset(axis, totalPreferred[i] - PaddingOn(axis));
            else perFlexible = surplus / totalFlexible[i];
        }
        // Between minimum and preferred size, all children grow by the same fraction: totals of
        // 100 and 300 in a size of 200 give 0.5, so a child ranging from 20 to 60 gets 40. Equal
        // totals would divide by zero and leave nothing to interpolate.
        var lerp = totalMin[i] != totalPreferred[i] ? Math.Clamp((size - totalMin[i]) / (totalPreferred[i] - totalMin[i]), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis);
            var childSize = s.Min + ((s.Preferred - s.Min) * lerp) + (s.Flexible * perFlexible);
            if (control) Place(child, axis, pos, childSize);
            else Place(child, axis, pos + ((childSize - On(child.Size, axis)) * alignment), null);
            // Advances by the slot, not by the child's own size, so an uncontrolled child does not
            // shift its later siblings.
            pos += childSize + spacing;
        }
    }

    // Children are anchored to the group's left (horizontal) or top (vertical) edge, so that offsets measured
    // from that edge become anchored positions directly.
    private static void Place(RectTransform child, Axis axis, float offset, float? size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var pivot = child.Pivot;
        if (axis == Axis.Horizontal)
        {
            child.AnchorMin = anchorMin with { X = 0f };
            child.AnchorMax = anchorMax with { X = 0f };
            // Read after the anchors are joined, when the parent's width no longer contributes and
            // SizeDelta alone is the width.
            var width = size ?? child.Size.X;
            if (size is { } w) child.SizeDelta = child.SizeDelta with { X = w };
            // The anchored position is that of the pivot: offset 10, width 100 and pivot 0.5 give
            // 60.
            child.AnchoredX = offset + (width * pivot.X);
        }
        else
        {
            child.AnchorMin = anchorMin with { Y = 1f };
            child.AnchorMax = anchorMax with { Y = 1f };
            var height = size ?? child.Size.Y;
            if (size is { } h) child.SizeDelta = child.SizeDelta with { Y = h };
            // Offsets run down while Y points up, and the pivot is measured from the bottom:
            // offset 10, height 40 and pivot 0.5 give -30.
            child.AnchoredY = -offset - (height * (1f - pivot.Y));
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        UiSystem.For(World).MarkLayoutDirty(RectTransform);
    }
}
