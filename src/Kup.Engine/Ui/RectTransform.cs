using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// The layout rectangle of an interface object, placed inside its parent's rectangle. The anchors (0…1 of the
/// parent's size per axis) mark a region of the parent; the rectangle's size is that region's size plus
/// <see cref="SizeDelta"/>, and its <see cref="Pivot"/> (0…1 of its own size) sits at the region's matching
/// point plus <see cref="AnchoredPosition"/>. The pivot is the object's transform origin, so the local
/// rectangle is (−pivot × size, size). Units are canvas units, Y up.
/// Defaults: anchors and pivot (0.5, 0.5), anchored position 0, size delta (100, 100).
/// </summary>
public sealed partial class RectTransform : Component, IScreenTarget
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector2 anchoredPosition;
    private Vector2 placedAt;
    private bool placed;
    private Transform? cachedParentTransform;
    private RectTransform? cachedParent;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin == value) return; SyncFromTransform(); anchorMin = value; OnGeometryChanged(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax == value) return; SyncFromTransform(); anchorMax = value; OnGeometryChanged(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot == value) return; SyncFromTransform(); pivot = value; OnGeometryChanged(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta == value) return; SyncFromTransform(); sizeDelta = value; OnGeometryChanged(); }
    }

    /// <summary>Offset of the pivot from the anchors' reference point. Follows direct moves of the transform's local position.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return anchoredPosition; }
        set
        {
            SyncFromTransform();
            if (anchoredPosition == value && placed) return;
            anchoredPosition = value;
            Place();
        }
    }

    /// <summary>X of <see cref="AnchoredPosition"/> alone (what slide tweens animate).</summary>
    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in the object's local units: (−pivot × size, size).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height; negative sizes are possible and draw nothing.</summary>
    public Vector2 Size => ((anchorMax - anchorMin) * ParentSize) + sizeDelta;

    /// <summary>The nearest ancestor's layout rectangle, or null for a root of the interface.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            // A parent without a rectangle may get one later (a canvas added after its children), so misses are not cached.
            if (parent != cachedParentTransform || cachedParent is null || cachedParent.IsDestroyed)
            {
                if (parent != cachedParentTransform) PreviousParentRect = cachedParent;
                cachedParentTransform = parent;
                cachedParent = parent?.SceneObject.GetComponent<RectTransform>();
            }
            return cachedParent;
        }
    }

    /// <summary>The parent rectangle before the last move to another parent (its layout may need redoing).</summary>
    internal RectTransform? PreviousParentRect { get; private set; }

    /// <summary>The canvas this rectangle is drawn by, or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Sets the size along one axis, keeping the anchors (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - ((anchorMax.X - anchorMin.X) * parent.X);
        else d.Y = size - ((anchorMax.Y - anchorMin.Y) * parent.Y);
        SizeDelta = d;
    }

    /// <summary>Corners in world units: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        EnsurePlacedChain();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(r.X, r.Y, 0f), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m),
        ];
    }

    protected override void OnCreated() => Place();

    protected override void OnEnabled() => UiSystem.For(World).MarkLayoutDirty(this);

    protected override void OnDisabled()
    {
        if (!IsDestroying) UiSystem.For(World).MarkLayoutDirty(this);
    }

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var pr = parent.Rect;
        var lo = pr.Min + (pr.Size * anchorMin);
        var hi = pr.Min + (pr.Size * anchorMax);
        return lo + ((hi - lo) * pivot);
    }

    // Someone moved the transform directly (a tween of the local position, a placement helper): the anchored
    // position follows, measured from the anchors as they stand now.
    private void SyncFromTransform()
    {
        if (!placed) return;
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy == placedAt) return;
        anchoredPosition = xy - AnchorReference();
        placedAt = xy;
    }

    private void Place()
    {
        var p = AnchorReference() + anchoredPosition;
        placedAt = p;
        placed = true;
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(p, z);
    }

    /// <summary>Moves the transform to where the anchors put it now (the parent may have been resized since).</summary>
    internal void EnsurePlaced()
    {
        SyncFromTransform();
        var p = AnchorReference() + anchoredPosition;
        if (placed && p == placedAt) return;
        Place();
    }

    internal void EnsurePlacedChain()
    {
        ParentRect?.EnsurePlacedChain();
        EnsurePlaced();
    }

    private void OnGeometryChanged()
    {
        Place();
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        var ui = UiSystem.For(World);
        ui.MarkLayoutDirty(this);
        MarkStretchedGroupsDirty(ui);
    }

    // Children whose anchors are apart change size with this rectangle; groups among them lay out again.
    private void MarkStretchedGroupsDirty(UiSystem ui)
    {
        foreach (var t in Transform.Children)
        {
            var child = t.SceneObject.GetComponent<RectTransform>();
            if (child is null || child.anchorMin == child.anchorMax) continue;
            if (LayoutPass.HasGroup(child)) ui.MarkLayoutDirty(child);
            child.MarkStretchedGroupsDirty(ui);
        }
    }
}
