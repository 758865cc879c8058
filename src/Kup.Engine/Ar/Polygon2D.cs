/*
 * Supplies the geometry behind detected planes: ArPlaneManager turns the corners of seen cells
 * into a hull, and ArPlane measures that hull and tests points against it. The functions keep no
 * state.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>Convex hull and point-in-polygon for plane boundaries (counter-clockwise in the plane's x/z).</summary>
internal static class Polygon2D
{
    /// <summary>Andrew's monotone chain.</summary>
    public static List<Vector2> ConvexHull(IEnumerable<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p;
        var hull = new List<Vector2>(p.Count * 2);
        foreach (var v in p) Push(hull, v, 2);
        // The second pass must not pop into the finished first chain, whose last point it starts
        // from. It ends on the starting point again, hence the removal below.
        var lower = hull.Count + 1;
        for (var i = p.Count - 2; i >= 0; i--) Push(hull, p[i], lower);
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    /// <summary>Even-odd rule; points on the edge count as inside only by floating luck.</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first test holds only when the edge's ends lie on different sides of p.Y, so the
            // division never meets a.Y == b.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        var a = 0f;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++) a += (polygon[j].X * polygon[i].Y) - (polygon[i].X * polygon[j].Y);
        return MathF.Abs(a) / 2f;
    }

    private static void Push(List<Vector2> hull, Vector2 v, int min)
    {
        while (hull.Count >= min && Cross(hull[^2], hull[^1], v) <= 0) hull.RemoveAt(hull.Count - 1);
        hull.Add(v);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
