/*
 * Finds the nearest triangle under a ray by testing every triangle of every part, then blends that
 * triangle's corner normals with the barycentric weights Hit returns. Tests pass a point and the
 * outward axis of the face they want to look at.
 */
using System.Numerics;
using Kup.BundleTool.Models;

namespace Kup.BundleTool.Tests.Models;

/// <summary>Casts rays at built meshes to see the normals a renderer would shade with.</summary>
internal static class MeshRay
{
    /// <summary>The normal the renderer interpolates where a ray along -<paramref name="axis"/> first meets the mesh.</summary>
    public static Vector3 ShadingNormal(MeshBuilder mesh, Vector3 across, Vector3 axis)
    {
        // Hit does not reject negative distances, so the start must lie beyond the whole mesh.
        var origin = across + axis * 100;
        var best = float.MaxValue;
        Vector3? normal = null;
        foreach (var part in mesh.Parts)
            for (var k = 0; k < part.Indices.Count; k += 3)
            {
                var (i0, i1, i2) = (part.Indices[k], part.Indices[k + 1], part.Indices[k + 2]);
                if (Hit(origin, -axis, part.Positions[i0], part.Positions[i1], part.Positions[i2]) is not { } hit || hit.Distance >= best)
                    continue;
                best = hit.Distance;
                // A blend of differing unit normals is shorter than 1, hence the normalising.
                normal = Vector3.Normalize(part.Normals[i0] * (1 - hit.U - hit.V) + part.Normals[i1] * hit.U + part.Normals[i2] * hit.V);
            }
        return normal ?? throw new Xunit.Sdk.XunitException($"no surface under {across} along {axis}");
    }

    private static (float Distance, float U, float V)? Hit(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // The ray runs parallel to the triangle, or the triangle has no area.
        if (MathF.Abs(det) < 1e-12f)
            return null;
        var s = origin - p0;
        var u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) / det;
        // The slack keeps a ray along an edge shared by two triangles from slipping between them.
        const float Edge = -1e-5f;
        if (u < Edge || v < Edge || u + v > 1 - Edge)
            return null;
        return (Vector3.Dot(e2, q) / det, u, v);
    }
}
