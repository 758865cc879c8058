using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// A detected horizontal surface. Its object's pose is the plane's pose (up = normal); the boundary is a
/// convex polygon in the plane's local x/z that grows as more of the surface is seen. A translucent fill
/// shows it while plane visuals are on.
/// </summary>
public sealed class ArPlane : Component
{
    private static readonly Color Fill = new(0.55f, 0.8f, 1f, 0.28f);
    private List<Vector2> boundary = [];
    private MeshRenderer? visual;

    public string TrackableId { get; internal set; } = string.Empty;

    /// <summary>The boundary polygon in plane space (x, z), counter-clockwise.</summary>
    public IReadOnlyList<Vector2> Boundary => boundary;

    public Vector3 Normal => Transform.Up;
    public Vector3 Center => Transform.Position;

    /// <summary>Area inside the boundary, square metres.</summary>
    public float Area => Polygon2D.Area(boundary);

    public Pose Pose => new(Transform.Position, Transform.Rotation);

    /// <summary>Whether a world point projected onto the plane lies inside the boundary.</summary>
    public bool ContainsPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return Polygon2D.Contains(boundary, new Vector2(local.X, local.Z));
    }

    /// <summary>Where the ray meets the plane inside the boundary, from the front side.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        distance = 0;
        var n = Normal;
        var denom = Vector3.Dot(ray.Direction, n);
        if (denom > -1e-6f) return false;
        distance = Vector3.Dot(Center - ray.Origin, n) / denom;
        return distance >= 0 && ContainsPoint(ray.GetPoint(distance));
    }

    internal void SetBoundary(List<Vector2> polygon)
    {
        boundary = polygon;
        if (visual is null)
        {
            var o = new SceneObject("Visual", Transform) { Layer = SceneObject.Layer };
            visual = o.AddComponent<MeshRenderer>();
            visual.CastShadows = false;
            visual.ReceiveShadows = false;
            visual.SharedMaterial = new Material(Shader.Unlit) { Name = "PlaneFill", BaseColor = Fill, Transparent = true, DoubleSided = true };
            visual.Transform.LocalPosition = new Vector3(0, 0.008f, 0);
        }
        visual.Mesh = FanMesh(polygon);
    }

    internal void SetVisible(bool visible) => visual?.SceneObject.SetActive(visible);

    private static Mesh FanMesh(List<Vector2> polygon)
    {
        var v = new Vector3[polygon.Count + 1];
        var c = Vector2.Zero;
        foreach (var p in polygon) c += p;
        c /= Math.Max(polygon.Count, 1);
        v[0] = new Vector3(c.X, 0, c.Y);
        for (var i = 0; i < polygon.Count; i++) v[i + 1] = new Vector3(polygon[i].X, 0, polygon[i].Y);
        var idx = new List<int>();
        // Counter-clockwise in x/z seen from +Y is clockwise in x/(-z); wind the fan to face up.
        for (var i = 0; i < polygon.Count; i++) idx.AddRange([0, ((i + 1) % polygon.Count) + 1, i + 1]);
        return new Mesh("PlaneFill") { Vertices = v, Normals = [.. v.Select(_ => Vector3.UnitY)], Uvs = [.. v.Select(p => new Vector2(p.X, p.Z))], Indices = [.. idx] };
    }
}
