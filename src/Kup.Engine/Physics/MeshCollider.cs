/*
 * Tests a ray against a mesh triangle by triangle. RaycastLocal brings the ray into local space,
 * Intersect finds the nearest triangle there, and the base class maps the result back to the
 * world.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>The triangles of a mesh (the object's renderer's mesh unless set), hit from either side.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        // Looked up on each read, so without an explicit mesh the collider follows changes to the
        // renderer.
        get => mesh ?? GetComponent<MeshRenderer>()?.Mesh;
        set => mesh = value;
    }

    public override Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : Bounds.Empty;

    public override bool Raycast(Ray ray, out RaycastHit hit) => RaycastLocal(ray, Intersect, out hit);

    private (float, Vector3)? Intersect(Vector3 o, Vector3 d)
    {
        // The box test spares the triangle loop for rays that miss the mesh altogether.
        if (Mesh is not { } m || m.Bounds.Intersect(new Ray(o, d)) is null) return null;
        var v = m.Vertices;
        var idx = m.Indices;
        var best = float.PositiveInfinity;
        var normal = Vector3.Zero;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            // The cast turns a negative index into a huge one, so one comparison covers both ends.
            if ((uint)idx[i] >= v.Length || (uint)idx[i + 1] >= v.Length || (uint)idx[i + 2] >= v.Length) continue;
            if (Triangle(o, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]) is { } t && t < best)
            {
                best = t;
                normal = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            }
        }
        if (float.IsPositiveInfinity(best)) return null;
        normal = Vector3.Normalize(normal);
        // Turns the normal against the ray, so a hit from behind also faces the caster.
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return (best, normal);
    }

    /// <summary>Möller–Trumbore: distance along (not necessarily unit) <paramref name="d"/>, or null.</summary>
    internal static float? Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero the ray is parallel to the triangle or the triangle has no area.
        if (MathF.Abs(det) < 1e-14f) return null;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return null;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) * inv;
        if (w < 0 || u + w > 1) return null;
        var t = Vector3.Dot(e2, q) * inv;
        return t >= 0 ? t : null;
    }
}
