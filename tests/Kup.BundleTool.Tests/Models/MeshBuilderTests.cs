/*
 * Tests MeshBuilder.RoundedBox on boxes centred on the origin, with one shared table of sizes,
 * radii and segment counts. One theory casts rays at all six faces through MeshRay and checks the
 * shading; the other reads the part's positions, indices and normals directly to check size and
 * winding. Centring matters to both, since face samples and the outward test are measured from the
 * origin.
 */
using System.Numerics;
using Kup.BundleTool.Models;

namespace Kup.BundleTool.Tests.Models;

public sealed class MeshBuilderTests
{
    private static readonly PbrMaterial Plain = PbrMaterial.Rgb("plain", 0.5f, 0.5f, 0.5f, 0, 0.5f);

    /// <summary>Box sizes, rounding radius and band steps: table tops, a cushion as thin as its rounding, a cube.</summary>
    public static TheoryData<Vector3, float, int> Boxes => new()
    {
        { new Vector3(1.6f, 0.04f, 0.9f), 0.008f, 2 },
        { new Vector3(1.1f, 0.035f, 0.6f), 0.012f, 3 },
        { new Vector3(0.56f, 0.4f, 0.14f), 0.07f, 4 },
        { new Vector3(0.5f, 0.5f, 0.5f), 0.1f, 4 },
        { new Vector3(0.3f, 0.2f, 0.1f), 0, 4 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Rounded_boxes_shade_their_flat_parts_flat_and_only_the_edge_band_smooth(Vector3 size, float radius, int segments)
    {
        var mesh = new MeshBuilder();
        mesh.RoundedBox(Plain, -size / 2, size / 2, radius, segments);
        // Half the extent of the flat part: 0.792, 0.012 and 0.442 for the first box. For the
        // cushion, z comes to 0.07 - 0.07 = 0, so its samples along z all fall on one line.
        var inner = size / 2 - new Vector3(radius);

        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
        {
            var (a, b) = Tangents(axis);
            for (var i = -10; i <= 10; i++)
                for (var j = -10; j <= 10; j++)
                {
                    var s = Vector3.Dot(inner, a) * i / 10;
                    var t = Vector3.Dot(inner, b) * j / 10;
                    var normal = MeshRay.ShadingNormal(mesh, a * s + b * t, axis);
                    Assert.True(Vector3.Dot(normal, axis) > 0.99999f, $"face {axis} at ({s}, {t}) is shaded as {normal}");
                }
            // A sharp box has no rounded band to sample.
            if (radius == 0)
                continue;
            // Most of the way round the edge the surface has turned well away from the face.
            var edge = a * (Vector3.Dot(inner, a) + radius * 0.9f);
            // On a true quarter circle, 0.9 of the radius gives asin 0.9, about 64°; the range
            // leaves room for interpolating across a few segments.
            var tilt = MathF.Acos(Vector3.Dot(MeshRay.ShadingNormal(mesh, edge, axis), axis)) * 180 / MathF.PI;
            Assert.InRange(tilt, 45, 80);
        }
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Rounded_boxes_keep_their_outer_size_and_outward_normals(Vector3 size, float radius, int segments)
    {
        var mesh = new MeshBuilder();
        mesh.RoundedBox(Plain, -size / 2, size / 2, radius, segments);
        var part = Assert.Single(mesh.Parts);

        var min = part.Positions.Aggregate(Vector3.Min);
        var max = part.Positions.Aggregate(Vector3.Max);
        Assert.Equal(size, max - min, new VectorTolerance(1e-5f));
        for (var k = 0; k < part.Indices.Count; k += 3)
        {
            var (p0, p1, p2) = (part.Positions[part.Indices[k]], part.Positions[part.Indices[k + 1]], part.Positions[part.Indices[k + 2]]);
            var facing = Vector3.Cross(p1 - p0, p2 - p0);
            // The cross product is twice the triangle's area in length, so for a sliver its
            // direction is mostly rounding error and says nothing about winding.
            if (facing.LengthSquared() < 1e-14f)
                continue;
            // The box is convex and surrounds the origin, so the triangle's centroid serves as the
            // outward direction.
            Assert.True(Vector3.Dot(facing, (p0 + p1 + p2) / 3) > 0, $"triangle {k / 3} winds inwards");
            Assert.True(Vector3.Dot(facing, part.Normals[part.Indices[k]]) > 0, $"triangle {k / 3} has a normal against its face");
        }
    }

    private static (Vector3 A, Vector3 B) Tangents(Vector3 axis) =>
        MathF.Abs(axis.X) > 0 ? (Vector3.UnitY, Vector3.UnitZ) : MathF.Abs(axis.Y) > 0 ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitY);

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
