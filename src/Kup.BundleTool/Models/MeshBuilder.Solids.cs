/*
 * Adds the curved solids to the builder: cylinders, rods, ellipsoids and leaves. Each method
 * appends to the part of its material, which may already hold other shapes, so it notes the vertex
 * count first and offsets its indices by it. Vertices pass through Vertex, which applies the
 * current transform, and faces wind counter-clockwise seen from outside. Segment, ring and step
 * counts must be positive, since they are divisors.
 */
using System.Numerics;

namespace Kup.BundleTool.Models;

internal sealed partial class MeshBuilder
{
    /// <summary>A cylinder or frustum standing on <paramref name="bottom"/>, caps optional (an open one suits a lamp shade).</summary>
    public void Cylinder(PbrMaterial material, Vector3 bottom, float radiusBottom, float radiusTop, float height, int segments, bool capBottom = true, bool capTop = true)
    {
        var part = Part(material);
        // Upward part of the wall's normal, perpendicular to the slanted side. The lamp shade,
        // 0.23 to 0.15 over 0.3, gives about 0.27; a straight cylinder gives 0. The height must
        // not be zero.
        var slope = (radiusBottom - radiusTop) / height;
        // Circumference at the mean radius, so the texture keeps its scale on average along a
        // taper.
        var circumference = MathF.PI * (radiusBottom + radiusTop);
        var first = part.Positions.Count;
        // The first column is repeated at the end, because the seam needs both u = 0 and the full
        // u: 24 segments make 25 columns.
        for (var i = 0; i <= segments; i++)
        {
            var angle = 2 * MathF.PI * i / segments;
            var (sin, cos) = MathF.SinCos(angle);
            var normal = new Vector3(cos, slope, -sin);
            var u = circumference * i / segments / TextureTile;
            Vertex(part, bottom + new Vector3(cos * radiusBottom, 0, -sin * radiusBottom), normal, new Vector2(u, 0));
            Vertex(part, bottom + new Vector3(cos * radiusTop, height, -sin * radiusTop), normal, new Vector2(u, height / TextureTile));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = first + 2 * i;
            // Even offsets are bottom vertices and odd ones top vertices, so this goes along the
            // bottom and back along the top.
            part.Quad(a, a + 2, a + 3, a + 1);
        }
        // Caps bring their own vertices with vertical normals, which keeps the rim a sharp edge.
        if (capTop)
            Disc(part, bottom + new Vector3(0, height, 0), radiusTop, segments, up: true);
        if (capBottom)
            Disc(part, bottom, radiusBottom, segments, up: false);
    }

    /// <summary>A round rod from <paramref name="from"/> to <paramref name="to"/>, tapering from one radius to the other.</summary>
    public void Rod(PbrMaterial material, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments)
    {
        var axis = to - from;
        var length = axis.Length();
        // The two ends must differ, or this divides by zero and the vertices become NaN.
        var direction = axis / length;
        var rotation = RotationFromUp(direction);
        // The cylinder is built upright at the origin, so it has to be turned before it is moved
        // for its foot to land on from.
        With(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(from),
            () => Cylinder(material, Vector3.Zero, radiusFrom, radiusTo, length, segments));
    }

    /// <summary>An ellipsoid of the given radii, <paramref name="rings"/> from pole to pole.</summary>
    public void Ellipsoid(PbrMaterial material, Vector3 center, Vector3 radii, int rings, int segments)
    {
        var part = Part(material);
        var first = part.Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var (sinPhi, cosPhi) = MathF.SinCos(phi);
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var (sinTheta, cosTheta) = MathF.SinCos(theta);
                var unit = new Vector3(sinPhi * cosTheta, cosPhi, -sinPhi * sinTheta);
                var position = unit * radii;
                // Dividing by the radii gives the true surface normal, which the position does not
                // when radii differ: on the bulb (0.04, 0.055, 0.04) a 45 degree point gets about
                // (17.7, 12.9, 0), turned more to the side. The texture wraps twice around
                // whatever the size.
                Vertex(part, center + position, unit / radii, new Vector2((float)s / segments * 2, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                // Rings run from the top pole down, so a + row is the vertex below. At the poles
                // one side of the quad shrinks to a point.
                part.Quad(a, a + row, a + row + 1, a + 1);
            }
    }

    /// <summary>
    /// A leaf: a blade from <paramref name="origin"/> along <paramref name="direction"/>, widest in the
    /// middle, folded along its midrib and drooping towards its tip. Seen from both sides.
    /// </summary>
    public void Leaf(PbrMaterial material, Vector3 origin, Vector3 direction, float length, float width, float droop, int steps = 8)
    {
        var part = Part(material);
        // Horizontal heading of the leaf. A vertical direction has none, and normalizing zero
        // would give NaN, so +X stands in.
        var forward = Vector3.Normalize(direction with { Y = 0 } == Vector3.Zero ? Vector3.UnitX : direction with { Y = 0 });
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var rise = Vector3.Normalize(direction);
        var grid = new Vector3[steps + 1, 3];
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            // Droop grows with the square of t: with 0.08, the middle sinks 0.02 and the tip the
            // full 0.08.
            var spine = origin + rise * (length * t) - Vector3.UnitY * (droop * t * t);
            // The width is zero at both ends. The power shifts the widest point towards the base,
            // to t of about 0.42.
            var halfWidth = width / 2 * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f));
            // Both edges are lifted by 35% of the half width, which makes the shallow V along the
            // midrib.
            var fold = Vector3.UnitY * (halfWidth * 0.35f);
            grid[i, 0] = spine - side * halfWidth + fold;
            grid[i, 1] = spine;
            grid[i, 2] = spine + side * halfWidth + fold;
        }
        var first = part.Positions.Count;
        for (var i = 0; i <= steps; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Normals come from the neighbours on either side, clamped at the border, so
                // shading runs smoothly over the fold.
                var along = grid[Math.Min(i + 1, steps), k] - grid[Math.Max(i - 1, 0), k];
                var across = grid[i, Math.Min(k + 1, 2)] - grid[i, Math.Max(k - 1, 0)];
                var normal = Vector3.Cross(along, across);
                // At base and tip the three points of a row coincide and the cross product
                // vanishes, so the normal falls back to straight up.
                if (normal.LengthSquared() < 1e-12f)
                    normal = Vector3.UnitY;
                Vertex(part, grid[i, k], normal, new Vector2(k / 2f, (float)i / steps));
            }
        }
        for (var i = 0; i < steps; i++)
            for (var k = 0; k < 2; k++)
            {
                var a = first + i * 3 + k;
                part.Quad(a, a + 3, a + 4, a + 1);
            }
    }

    /// <summary>
    /// A fan around a centre vertex. Texture coordinates come from x and z before the transform, so
    /// the pattern keeps its scale on caps of different size.
    /// </summary>
    private void Disc(MeshPart part, Vector3 center, float radius, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var middle = Vertex(part, center, normal, new Vector2(center.X, center.Z) / TextureTile);
        var first = part.Positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * i / segments);
            var point = center + new Vector3(cos * radius, 0, -sin * radius);
            Vertex(part, point, normal, new Vector2(point.X, point.Z) / TextureTile);
        }
        for (var i = 0; i < segments; i++)
        {
            // The rim runs counter-clockwise seen from above, so a downward face needs the reverse
            // order to be visible from below.
            if (up)
                part.Triangle(middle, first + i, first + i + 1);
            else
                part.Triangle(middle, first + i + 1, first + i);
        }
    }

    /// <summary>
    /// Shortest rotation taking +Y to a unit direction. For +X the dot is 0 and the axis -Z, giving
    /// a quarter turn.
    /// </summary>
    private static Quaternion RotationFromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        // Near parallel or opposite, the cross product is almost zero and gives no usable axis, so
        // both cases are handled apart; for straight down, a half turn about X serves.
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
