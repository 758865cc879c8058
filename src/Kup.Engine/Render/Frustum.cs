/*
 * Takes the six clip planes out of a view-projection and rejects a box only when it lies wholly
 * behind one of them.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>The six planes of a view-projection, for skipping objects that cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Row vectors make each clip coordinate a dot product with a column, so x ≥ −w becomes c4
        // + c1 ≥ 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    public bool Intersects(Bounds b)
    {
        if (b.IsEmpty) return false;
        foreach (var p in planes)
        {
            // The corner furthest along the plane's normal; if it is behind, so is the box.
            var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            if ((p.X * v.X) + (p.Y * v.Y) + (p.Z * v.Z) + p.W < 0) return false;
        }
        return true;
    }
}
