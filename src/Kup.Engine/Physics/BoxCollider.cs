using System.Numerics;

namespace Kup.Engine;

/// <summary>A box in the object's local space; default centred unit cube.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => Bounds.FromCenterSize(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Fits the box to the mesh bounds of the object's renderers below it.</summary>
    public void FitToRenderers()
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var b = Bounds.Empty;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh is not null) b = b.Encapsulate(r.Mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix * toLocal));
        if (b.IsEmpty) return;
        Center = b.Center;
        Size = b.Size;
    }

    public override bool Raycast(Ray ray, out RaycastHit hit) => RaycastLocal(ray, Intersect, out hit);

    private (float, Vector3)? Intersect(Vector3 o, Vector3 d)
    {
        var box = Bounds.FromCenterSize(Center, Size);
        var inside = box.Contains(o);
        float tMin = 0, tMax = float.PositiveInfinity;
        var axisMin = -1;
        var axisMax = -1;
        for (var a = 0; a < 3; a++)
        {
            if (MathF.Abs(d[a]) < 1e-12f)
            {
                if (o[a] < box.Min[a] || o[a] > box.Max[a]) return null;
                continue;
            }
            var t1 = (box.Min[a] - o[a]) / d[a];
            var t2 = (box.Max[a] - o[a]) / d[a];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; axisMin = a; }
            if (t2 < tMax) { tMax = t2; axisMax = a; }
            if (tMin > tMax) return null;
        }
        // From inside, the ray leaves through the far face: report that with the face's outward normal.
        var t = inside ? tMax : tMin;
        var axis = inside ? axisMax : axisMin;
        if (axis < 0) return null;
        var n = Vector3.Zero;
        n[axis] = inside ? MathF.Sign(d[axis]) : -MathF.Sign(d[axis]);
        return (t, n);
    }
}
