using System.Numerics;

namespace Kup.Engine.Ui;

internal sealed partial class UiSystem
{
    private readonly List<DrawItem> coverList = [];

    /// <summary>
    /// True when this frame's interface hides the whole screen behind one opaque, untextured, axis-aligned
    /// rectangle (a page's background), so nothing the 3D cameras draw to the screen could be seen.
    /// </summary>
    public bool CoversScreen()
    {
        RunLayout();
        coverList.Clear();
        foreach (var canvas in OrderedRootCanvases())
        {
            UiCollector.Collect(canvas, coverList);
            foreach (var item in coverList)
                if (Hides(item)) { coverList.Clear(); return true; }
            coverList.Clear();
        }
        return false;
    }

    /// <summary>
    /// The part of a back-to-front draw list that can be seen: everything from the last graphic that hides the
    /// whole screen on. Pages built or left behind a full-screen page then cost no drawing (nor glyphs).
    /// </summary>
    public static List<DrawItem> Visible(List<DrawItem> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            if (!Hides(items[i])) continue;
            items.RemoveRange(0, i);
            break;
        }
        return items;
    }

    private static bool Hides(DrawItem item)
    {
        var g = item.Graphic;
        if (item.Alpha < 1f || g.Tint.A < 1f || g.Color.A < 1f || g.MainTexture is not null) return false;
        var m = item.ToCanvas;
        // A turned or sheared rectangle leaves corners of the screen open.
        if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f) return false;
        g.UpdateMeshIfNeeded();
        var mesh = g.Mesh;
        if (mesh.CurrentVertCount != 4 || mesh.CurrentIndexCount != 6 || mesh.TextureRuns.Count > 0) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            if (v.Color.A < 255) return false;
            var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var screen = new Rect(0f, 0f, item.Canvas.Size.X, item.Canvas.Size.Y);
        if (item.Clip is { } clip && !Contains(clip, screen)) return false;
        return Contains(Rect.FromMinMax(min, max), screen);
    }

    private static bool Contains(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin + 0.01f && outer.YMin <= inner.YMin + 0.01f && outer.XMax >= inner.XMax - 0.01f && outer.YMax >= inner.YMax - 0.01f;
}
