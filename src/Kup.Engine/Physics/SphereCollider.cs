/*
 * Solves the ray and sphere equation in local space, where scaling can leave the direction at any
 * length.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>A sphere in the object's local space; default radius 0.5 at the origin.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override Bounds WorldBounds => Bounds.FromCenterSize(Center, new Vector3(Radius * 2)).Transformed(Transform.LocalToWorldMatrix);

    public override bool Raycast(Ray ray, out RaycastHit hit) => RaycastLocal(ray, Intersect, out hit);

    private (float, Vector3)? Intersect(Vector3 o, Vector3 d)
    {
        var oc = o - Center;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(oc, d);
        var c = Vector3.Dot(oc, oc) - (Radius * Radius);
        // Uses half the usual b, so the roots are (-b ± sq) / a. From 2 units away, radius 0.5
        // gives 1.5.
        var disc = (b * b) - (a * c);
        if (disc < 0 || a < 1e-20f) return null;
        var sq = MathF.Sqrt(disc);
        var t = (-b - sq) / a;
        // A negative near root means the origin is inside or past the sphere; try the exit.
        if (t < 0) t = (-b + sq) / a;
        if (t < 0) return null;
        return (t, Vector3.Normalize(o + (d * t) - Center));
    }
}
