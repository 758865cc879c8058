using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// Point-cloud tracking: while enabled and the session runs, the feature points of the room's textured
/// surfaces that the main camera sees (within a few metres) form the one tracked <see cref="ArPointCloud"/>.
/// </summary>
public sealed class ArPointCloudManager : Component
{
    private const float MaxRange = 4.5f;
    private const int MaxPoints = 160;
    private readonly List<ArPointCloud> clouds = [];

    /// <summary>The tracked point clouds; their objects may be deactivated to hide the dots.</summary>
    public IReadOnlyList<ArPointCloud> PointClouds => clouds;

    protected override void OnUpdate()
    {
        if (ArSession.Running(World) is not { Room: { } room } || Camera.Main is not { } camera) return;
        if (clouds.Count == 0)
        {
            var o = new SceneObject("PointCloud", Transform) { Layer = Layers.IndexOf("ARPlane") };
            clouds.Add(o.AddComponent<ArPointCloud>());
        }
        var eye = camera.Transform.Position;
        var visible = new List<Vector3>();
        var flicker = (int)(World.Clock.Time * 4);
        for (var i = 0; i < room.FeaturePoints.Count && visible.Count < MaxPoints; i++)
        {
            var p = room.FeaturePoints[i];
            // A tracker loses and regains points; drop a changing few so the cloud looks alive.
            if (((i * 7) + flicker) % 11 == 0) continue;
            var s = camera.WorldToScreenPoint(p);
            if (s.Z <= 0.1f || s.Z > MaxRange || s.X < 0 || s.Y < 0 || s.X > camera.PixelWidth || s.Y > camera.PixelHeight) continue;
            if (Vector3.Distance(eye, p) <= MaxRange) visible.Add(p);
        }
        clouds[0].SetPositions(visible);
    }
}
