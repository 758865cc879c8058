using System.Numerics;

namespace Kup.Engine;

/// <summary>Casts screen rays from the main camera against the detected planes of the plane manager beside it.</summary>
public sealed class ArRaycastManager : Component
{
    /// <summary>The plane manager whose planes are hit; default the one on this object or in the scene.</summary>
    public ArPlaneManager? PlaneManager { get; set; }

    /// <summary>
    /// Fills <paramref name="hits"/> (cleared first) with the hits of the ray through <paramref name="screenPoint"/>
    /// (pixels, origin top left) that lie inside a plane's boundary, nearest first. False without a hit.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        if (Camera.Main is not { } camera) return false;
        return Raycast(camera.ScreenPointToRay(screenPoint), hits);
    }

    /// <summary>The same for a world ray.</summary>
    public bool Raycast(Ray ray, List<ArRaycastHit> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        var manager = PlaneManager ?? GetComponent<ArPlaneManager>() ?? World.FindComponent<ArPlaneManager>();
        if (manager is null) return false;
        foreach (var plane in manager.Planes)
        {
            if (plane.IsDestroying || !plane.Raycast(ray, out var d)) continue;
            hits.Add(new ArRaycastHit(new Pose(ray.GetPoint(d), plane.Transform.Rotation), d, plane));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }
}
