/*
 * Builds the mesh of a filled image when OnPopulateMesh finds that type set. BuildFilled covers
 * the horizontal and vertical methods with one rectangle and hands any other method to
 * BuildRadial, which makes a triangle fan. Both work inside DrawingRect and cut the texture
 * coordinates in step with the positions, so the sprite is cropped, not squeezed. A fill amount of
 * zero adds no geometry.
 */
using System.Numerics;

namespace Kup.Engine.Ui;

public partial class Image
{
    private void BuildFilled(VertexHelper vh)
    {
        if (fillAmount <= 0f) return;
        var r = DrawingRect();
        var (uvMin, uvMax) = OuterUv;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // At amount 0.25 a rectangle 200 wide draws 50 units: origin 1 keeps them at the
                // right edge, any other value at the left.
                var w = r.Width * fillAmount;
                var du = (uvMax.X - uvMin.X) * fillAmount;
                if (fillOrigin == 1) vh.AddRect(new Vector2(r.XMax - w, r.Y), r.Max, new Vector2(uvMax.X - du, uvMin.Y), uvMax, Color);
                else vh.AddRect(r.Min, new Vector2(r.X + w, r.YMax), uvMin, new Vector2(uvMin.X + du, uvMax.Y), Color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * fillAmount;
                var dv = (uvMax.Y - uvMin.Y) * fillAmount;
                if (fillOrigin == 1) vh.AddRect(new Vector2(r.X, r.YMax - h), r.Max, new Vector2(uvMin.X, uvMax.Y - dv), uvMax, Color);
                else vh.AddRect(r.Min, new Vector2(r.XMax, r.Y + h), uvMin, new Vector2(uvMax.X, uvMin.Y + dv), Color);
                break;
            }
            default:
                BuildRadial(vh, r, uvMin, uvMax);
                break;
        }
    }

    // A fan from the centre over the part of the rectangle's outline that the sweep covers: the start point,
    // every corner passed, the end point. UVs follow the positions linearly.
    private void BuildRadial(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        // With Y up, origins 0 to 3 start at the middle of the bottom, right, top and left sides,
        // and a clockwise sweep is negative.
        var start = (Math.Clamp(fillOrigin, 0, 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }) * MathF.PI / 180f;
        var sweep = fillAmount * MathF.Tau * (fillClockwise ? -1f : 1f);
        var centre = r.Center;
        var half = r.Size / 2f;
        var points = new List<Vector2> { Edge(start) };
        // Corner angles in the sweep's direction, each taken once if it lies strictly inside the sweep.
        var corners = new List<float>();
        foreach (var c in new[] { new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y), new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y) })
        {
            var a = MathF.Atan2(c.Y, c.X);
            var d = (a - start) * MathF.Sign(sweep);
            // The % operator keeps the dividend's sign, so Tau is added to bring d into 0 to Tau.
            // Half a clockwise turn from the bottom of a square gives the left corners 45° and
            // 135°, which are kept, and the right ones 225° and 315°, which are not.
            d = ((d % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (d > 0f && d < MathF.Abs(sweep)) corners.Add(d);
        }
        corners.Sort();
        foreach (var d in corners) points.Add(Edge(start + (d * MathF.Sign(sweep))));
        points.Add(Edge(start + sweep));

        var color = (Color32)Color;
        // The helper may already hold vertices, so the fan's indices count from here: the centre
        // first, then the outline points.
        var baseIndex = vh.CurrentVertCount;
        vh.AddVert(new Vector3(centre, 0f), color, Uv(centre));
        foreach (var p in points) vh.AddVert(new Vector3(p, 0f), color, Uv(p));
        for (var i = 0; i < points.Count - 1; i++) vh.AddTriangle(baseIndex, baseIndex + 1 + i, baseIndex + 2 + i);

        Vector2 Edge(float angle)
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The nearer side along the ray wins; a component close to zero would blow up the
            // division, so that axis drops out of the minimum.
            var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
            var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
            return centre + (dir * MathF.Min(tx, ty));
        }

        Vector2 Uv(Vector2 p)
        {
            var t = new Vector2(r.Width > 0f ? (p.X - r.X) / r.Width : 0f, r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f);
            return uvMin + ((uvMax - uvMin) * t);
        }
    }
}
