/*
 * Provides box arithmetic for colliders and ray tests. Empty is the start value for growing a box,
 * and the other operations must allow for its infinite corners.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Inverted infinities, so the first encapsulated point becomes both corners.
    /// </summary>
    public static Bounds Empty => new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y || Min.Z > Max.Z;
    /// <summary>
    /// NaN for an empty box, so check IsEmpty first.
    /// </summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - (size * 0.5f), center + (size * 0.5f));

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The box around this box's eight corners after <paramref name="m"/>.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // Transforming infinite corners would produce NaN.
        if (IsEmpty) return this;
        var r = Empty;
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks Min or Max on one axis: 5 gives Max.X, Min.Y, Max.Z.
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            r = r.Encapsulate(Vector3.Transform(c, m));
        }
        return r;
    }

    /// <summary>Slab test: the entry distance along the ray, or null when the ray misses or the box lies behind it.</summary>
    public float? Intersect(Ray ray)
    {
        if (IsEmpty) return null;
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (var a = 0; a < 3; a++)
        {
            var o = ray.Origin[a];
            var d = ray.Direction[a];
            // Parallel to this slab: dividing would be meaningless, so the origin must already lie
            // between the planes.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < Min[a] || o > Max[a]) return null;
                continue;
            }
            var t1 = (Min[a] - o) / d;
            var t2 = (Max[a] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // The ray leaves one slab before entering another, or the box is behind it.
            if (tMin > tMax) return null;
        }
        // Stays 0 when the origin is inside the box.
        return tMin;
    }
}
