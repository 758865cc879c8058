/*
 * Computes vertex, normal, UV and index arrays for basic shapes and hands them to Build, which
 * wraps them in a new Mesh. Each shape lays out its vertices in a fixed order, and the index
 * arithmetic depends on that order, so the two must change together. With positive sizes,
 * triangles run counter-clockwise seen from the side their normals point to.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>Simple meshes for indicators, rooms and tests. All lie in local space around the origin, Y up.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A horizontal plane facing +Y, <paramref name="segments"/> quads along each side; UVs 0…1.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int segments = 1)
    {
        // The lower bound keeps the divisions below away from zero; the upper one caps the grid at
        // 257 x 257 vertices.
        segments = Math.Clamp(segments, 1, 256);
        var n = segments + 1;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var nor = new Vector3[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                float u = x / (float)segments, w = z / (float)segments;
                // Subtracting 0.5 centres the plane: a width of 2 spans X from -1 to 1.
                v[(z * n) + x] = new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth);
                uv[(z * n) + x] = new Vector2(u, w);
                nor[(z * n) + x] = Vector3.UnitY;
            }
        var idx = new List<int>();
        for (var z = 0; z < segments; z++)
            for (var x = 0; x < segments; x++)
            {
                // Corners of one cell, with c and d one row further along Z. With 2 segments n is
                // 3, so the cell at x = 1, z = 1 has corners 4, 5, 7, 8 and triangles 4, 7, 5 and
                // 5, 7, 8.
                int a = (z * n) + x, b = a + 1, c = a + n, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        return Build("Plane", v, nor, uv, [.. idx]);
    }

    /// <summary>A vertical quad facing +Z (towards a camera at +Z looking at the origin).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float hw = width / 2, hh = height / 2;
        Vector3[] v = [new(-hw, -hh, 0), new(hw, -hh, 0), new(hw, hh, 0), new(-hw, hh, 0)];
        // V runs downwards: the bottom corners have 1 and the top corners 0.
        Vector2[] uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        return Build("Quad", v, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], uv, [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A box with flat faces; each face's UVs span 0…1.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var v = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // Adds one face with normal n and in-plane axes u (right) and w (up). The cross product of
        // u and w must equal n, or the triangles face inwards. Faces share no vertices, since each
        // corner needs a different normal per face.
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            // Multiplying by the half size picks the extent along each axis: for size (2, 4, 6)
            // the +X face has its centre at (1, 0, 0).
            var c = n * h;
            var du = u * h;
            var dw = w * h;
            // Taken before the vertices are added, so it is the index of this face's first corner.
            var i = v.Count;
            v.AddRange([c - du - dw, c + du - dw, c + du + dw, c - du + dw]);
            nor.AddRange([n, n, n, n]);
            uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return Build("Box", [.. v], [.. nor], [.. uv], [.. idx]);
    }

    /// <summary>A horizontal disc facing +Y.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 48) => Ring(0f, radius, segments);

    /// <summary>A horizontal ring facing +Y between two radii; an inner radius of 0 makes a disc.</summary>
    public static Mesh Ring(float innerRadius = 0.4f, float outerRadius = 0.5f, int segments = 48)
    {
        segments = Math.Clamp(segments, 3, 1024);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        // Adds an inner and an outer vertex per step, including one pair more than there are
        // segments. The extra pair repeats the first position, so the last quad needs no
        // wrap-around: 48 segments give 98 vertices.
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            // The minus sign makes the angle run counter-clockwise seen from above, which the
            // index order below needs to face +Y.
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            v.Add(dir * innerRadius);
            v.Add(dir * outerRadius);
            // Scales positions so that the outer edge lies 0.5 from the UV centre. With radii 0.4
            // and 0.5 the first pair gets U 0.9 and 1.0.
            var r = outerRadius <= 0 ? 0 : 0.5f / outerRadius;
            uv.Add(new Vector2(0.5f + (dir.X * innerRadius * r), 0.5f + (dir.Z * innerRadius * r)));
            uv.Add(new Vector2(0.5f + (dir.X * outerRadius * r), 0.5f + (dir.Z * outerRadius * r)));
            if (i == segments) break;
            int k = i * 2;
            // With an inner radius of 0, k and k + 2 coincide, so the second triangle has no area.
            idx.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
        }
        var nor = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return Build(innerRadius <= 0 ? "Disc" : "Ring", [.. v], nor, [.. uv], [.. idx]);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int sectors = 32)
    {
        // At least 2 rings, because a single one would have only the two poles and no surface
        // between them.
        rings = Math.Clamp(rings, 2, 512);
        sectors = Math.Clamp(sectors, 3, 1024);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Repeats the first column at the end so that U reaches 1 at the seam; 16 rings and 32
            // sectors give 17 x 33 vertices.
            for (var s = 0; s <= sectors; s++)
            {
                var th = MathF.Tau * s / sectors;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(th)) * radius);
                uv.Add(new Vector2(s / (float)sectors, r / (float)rings));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                // A row holds sectors + 1 vertices, so b lies directly below a: with 32 sectors,
                // vertex 33 has 66 beneath it.
                int a = (r * (sectors + 1)) + s, b = a + sectors + 1;
                idx.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        // The centre is the origin, so the position gives the normal's direction. At radius 0
        // normalising would yield NaN, hence the fixed up vector.
        var nor = v.Select(p => radius > 0 ? Vector3.Normalize(p) : Vector3.UnitY).ToArray();
        return Build("Sphere", [.. v], nor, [.. uv], [.. idx]);
    }

    private static Mesh Build(string name, Vector3[] v, Vector3[] n, Vector2[] uv, int[] idx)
    {
        var m = new Mesh(name) { Vertices = v, Normals = n, Uvs = uv, Indices = idx };
        return m;
    }
}
