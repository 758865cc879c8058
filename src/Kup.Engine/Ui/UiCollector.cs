using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>Walks a canvas in hierarchy order, placing rectangles and gathering what draws.</summary>
internal static class UiCollector
{
    public static void Collect(Canvas canvas, List<DrawItem> into)
    {
        var toCanvasRoot = canvas.Transform.WorldToLocalMatrix;
        Visit(canvas.Transform, canvas, toCanvasRoot, 1f, null, true, false, into);
    }

    private static void Visit(Transform t, Canvas canvas, Matrix4x4 worldToCanvas, float alpha, Rect? clip, bool blocks, bool listItem, List<DrawItem> into)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        RectTransform? rt = null;
        Graphic? graphic = null;
        var clipsHere = false;
        foreach (var c in so.Components)
        {
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case Graphic g when g.Enabled: graphic ??= g; break;
                case CanvasGroup group when group.Enabled:
                    if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksPointer; }
                    else { alpha *= group.Alpha; blocks &= group.BlocksPointer; }
                    break;
                case RectClip clipper when clipper.Enabled: clipsHere = true; break;
            }
        }
        rt?.EnsurePlaced();
        var toCanvas = t.LocalToWorldMatrix * worldToCanvas;
        // An item of a clipped list lying wholly outside the clip is skipped with its subtree, so a frame costs
        // what is visible, not what the list holds. Items keep their children inside their own rectangle.
        if (listItem && clip is { } outside && rt is not null && !Bounds(rt.Rect, toCanvas).Overlaps(outside))
            return;
        if (clipsHere && rt is not null)
        {
            var bounds = Bounds(rt.Rect, toCanvas);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        // A transparent graphic still takes pointers, as an invisible hit area does.
        if (graphic is not null && !(clip is { } c0 && c0.IsEmpty()))
            into.Add(new DrawItem(graphic, canvas, toCanvas, alpha, clip, blocks));
        var children = t.Children;
        var items = children.Count > 0 && IsListContent(t);
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], canvas, worldToCanvas, alpha, clip, blocks, items, into);
    }

    /// <summary>The content of a scroll view: its children are list entries, each within its own rectangle.</summary>
    private static bool IsListContent(Transform content)
    {
        // The scroll view sits on the content's parent (the viewport) or one level above it.
        if (content.Parent is not { } viewport) return false;
        return ScrollsContent(viewport, content) || (viewport.Parent is { } view && ScrollsContent(view, content));
    }

    private static bool ScrollsContent(Transform holder, Transform content) =>
        holder.SceneObject.GetComponent<ScrollView>() is { } view && view.Content?.Transform == content;

    private static Rect Bounds(Rect local, Matrix4x4 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
