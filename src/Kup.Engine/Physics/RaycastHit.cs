using System.Numerics;

namespace Kup.Engine;

/// <summary>Where a ray met a collider: world point, outward world normal and distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
