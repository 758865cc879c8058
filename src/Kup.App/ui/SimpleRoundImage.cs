/*
 * Rebuilds the image's mesh as a rounded rectangle. OnPopulateMesh takes the layout rectangle from
 * GetDrawingDimensions, clamps the radius, adds twelve shared vertices for the bands, then sweeps
 * one arc per corner around four of them. Triangles refer to vertices by index, so the order of
 * the Add calls and the triangle lists must change together.
 */
using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// An image drawn as a rectangle with circular-arc corners: a cross of three bands plus four corner fans.
/// Sprite, colour, layout and clipping are the image's. The radius is limited to half the width and height.
/// </summary>
public sealed class SimpleRoundImage : Image
{
    public const int MinTriangleNum = 1;
    public const int MaxTriangleNum = 20;

    /// <summary>Wanted corner radius in canvas units.</summary>
    public float Radius = 10f;

    /// <summary>Triangles per corner fan, 1…20.</summary>
    public int TriangleNum = 6;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var (x0, y0, x1, y1) = GetDrawingDimensions(false);
        var w = x1 - x0;
        var h = y1 - y0;
        float uMin = 0f, vMin = 0f, uMax = 0f, vMax = 0f;
        if (Sprite is not null)
        {
            var (uvMin, uvMax) = OuterUv;
            (uMin, vMin, uMax, vMax) = (uvMin.X, uvMin.Y, uvMax.X, uvMax.Y);
        }
        Color32 color = Color;
        vh.Clear();

        // A 100 × 30 rectangle with Radius 20 gets 15, so opposite corners meet but never overlap;
        // a negative Radius gives square corners.
        var r = Math.Max(Math.Min(Math.Min(Radius, w / 2f), h / 2f), 0f);
        var du = w > 0f ? r / w : 0f;
        var dv = h > 0f ? r / h : 0f;

        void Add(float x, float y, float u, float v) => vh.AddVert(new Vector3(x, y, 0f), color, new Vector2(u, v));
        // Vertices 0–11 run column by column from the left, top to bottom in each; 3, 4, 7 and 8
        // are the corner centres.
        Add(x0, y1 - r, uMin, vMax - dv);
        Add(x0, y0 + r, uMin, vMin + dv);
        Add(x0 + r, y1, uMin + du, vMax);
        Add(x0 + r, y1 - r, uMin + du, vMax - dv);
        Add(x0 + r, y0 + r, uMin + du, vMin + dv);
        Add(x0 + r, y0, uMin + du, vMin);
        Add(x1 - r, y1, uMax - du, vMax);
        Add(x1 - r, y1 - r, uMax - du, vMax - dv);
        Add(x1 - r, y0 + r, uMax - du, vMin + dv);
        Add(x1 - r, y0, uMax - du, vMin);
        Add(x1, y1 - r, uMax, vMax - dv);
        Add(x1, y0 + r, uMax, vMin + dv);

        // Left band, full-height middle, then right band, all wound clockwise.
        vh.AddTriangle(1, 0, 3);
        vh.AddTriangle(1, 3, 4);
        vh.AddTriangle(5, 2, 6);
        vh.AddTriangle(5, 6, 9);
        vh.AddTriangle(8, 7, 10);
        vh.AddTriangle(8, 10, 11);

        var n = Math.Clamp(TriangleNum, MinTriangleNum, MaxTriangleNum);
        // A quarter turn split into n steps: 6 triangles give 15° each.
        var step = 1.5707964f / n;
        // Runs on across the fans, so they must stay in counter-clockwise order from the top
        // right.
        var angle = 0f;
        (int Centre, float X, float Y, float U, float V)[] fans =
        [
            (7, x1 - r, y1 - r, uMax - du, vMax - dv),
            (3, x0 + r, y1 - r, uMin + du, vMax - dv),
            (4, x0 + r, y0 + r, uMin + du, vMin + dv),
            (8, x1 - r, y0 + r, uMax - du, vMin + dv),
        ];
        foreach (var fan in fans)
        {
            // With n = 6 each fan adds 7 rim vertices, so the fans start at 12, 19, 26 and 33.
            var start = vh.CurrentVertCount;
            for (var k = 0; k <= n; k++)
            {
                var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
                Add(fan.X + (r * cos), fan.Y + (r * sin), fan.U + (du * cos), fan.V + (dv * sin));
                angle += step;
            }
            // The later rim point comes first, keeping the bands' clockwise winding.
            for (var k = 0; k < n; k++) vh.AddTriangle(fan.Centre, start + k + 1, start + k);
            // The loop steps once past its last point; undoing that starts the next fan at this
            // one's end angle.
            angle -= step;
        }
    }

    /// <summary>The rectangle to draw (x0, y0, x1, y1) in local units.</summary>
    private (float X0, float Y0, float X1, float Y1) GetDrawingDimensions(bool _shouldPreserveAspect)
    {
        // Sprites here carry no transparent padding, so the drawing rectangle is the layout rectangle.
        var r = RectTransform.Rect;
        var sprite = Sprite;
        var size = sprite is null ? r.Size : new Vector2(sprite.Width, sprite.Height);
        if (_shouldPreserveAspect && size.X > 0f && size.Y > 0f && r.Height > 0f)
        {
            var pivot = RectTransform.Pivot;
            if (size.X / size.Y > r.Width / r.Height)
            {
                // A 200 × 100 sprite in a 100 × 100 rectangle gets height 50; pivot 0.5 moves it
                // up 25.
                var height = r.Width * size.Y / size.X;
                r = r with { Y = r.Y + ((r.Height - height) * pivot.Y), Height = height };
            }
            else
            {
                var width = r.Height * size.X / size.Y;
                r = r with { X = r.X + ((r.Width - width) * pivot.X), Width = width };
            }
        }
        return (r.X, r.Y, r.XMax, r.YMax);
    }
}
