using System.Numerics;

namespace Kup.Engine;

/// <summary>A shape on a scene object that rays can hit; it sits on its object's layer.</summary>
public abstract class Collider : Component
{
    /// <summary>World bounds, for the broad test.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The nearest hit of <paramref name="ray"/> with this shape, if any, at or beyond the ray's origin.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit);

    protected override void OnEnabled()
    {
        var live = PhysicsWorld.For(World).Colliders;
        if (!live.Contains(this)) live.Add(this);
    }

    protected override void OnDisabled() => PhysicsWorld.For(World).Colliders.Remove(this);

    protected override void OnDestroyed() => PhysicsWorld.For(World).Colliders.Remove(this);

    /// <summary>Casts in the object's local space and maps the hit back, so scaled and rotated shapes work.</summary>
    private protected bool RaycastLocal(Ray ray, Func<Vector3, Vector3, (float T, Vector3 Normal)?> intersect, out RaycastHit hit)
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        hit = default;
        var found = intersect(o, d);
        if (found is not { } f) return false;
        var toWorld = Transform.LocalToWorldMatrix;
        var point = Vector3.Transform(o + (d * f.T), toWorld);
        var normal = Vector3.TransformNormal(f.Normal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        hit = new RaycastHit(point, normal, Vector3.Distance(ray.Origin, point), this);
        return true;
    }
}
