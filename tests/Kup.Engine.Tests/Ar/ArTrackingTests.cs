/*
 * Checks plane detection, boundary growth, raycasts and the manager's switches by stepping a
 * DemoScene a fixed number of frames and then reading its managers. Each test builds its own
 * scene, and nothing is detected until frames have been stepped.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Ar;

public sealed class ArTrackingTests
{
    [Fact]
    public void Floor_is_detected_after_a_moment_in_view_and_its_boundary_grows_as_the_camera_turns()
    {
        var scene = new DemoScene();
        // Five frames of 1/30 s are about 0.17 s, too short for a plane to appear; the next 25
        // bring the view to one second.
        scene.Steps(5);
        Assert.Empty(scene.Planes.Planes);
        scene.Steps(25);
        var floor = Assert.Single(scene.Planes.Planes, p => p.TrackableId == "plane-floor");
        // Copied to a local because the same plane object is read again after the camera turns and
        // must have grown in place.
        var before = floor.Area;
        Assert.True(before > 0.5f);
        scene.Pose.SetDevicePose(new Vector3(0, 1.4f, 1.8f), 60f, -40f);
        scene.Steps(10);
        Assert.True(floor.Area > before + 0.3f, $"area {floor.Area} did not grow from {before}");
    }

    [Fact]
    public void Raycast_hits_only_inside_the_boundary_nearest_first_with_the_normal_as_up()
    {
        var scene = new DemoScene();
        scene.Steps(30);
        var hits = new List<ArRaycastHit>();
        Assert.True(scene.Raycasts.Raycast(scene.ScreenCentre, hits));
        var hit = hits[0];
        Assert.Equal(0f, hit.Pose.Position.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Pose.Up) < 1e-4f);
        Assert.True(hit.Plane.ContainsPoint(hit.Pose.Position));
        // The sky at the top of the screen, and a floor point far outside what was seen, are no hits.
        Assert.False(scene.Raycasts.Raycast(new Vector2(270, 5), hits));
        // Straight down from one unit up would meet an endless floor plane, so only the detected
        // boundary can make this miss.
        Assert.False(scene.Raycasts.Raycast(new Ray(new Vector3(-2.8f, 1, 2.8f), -Vector3.UnitY), hits));
        Assert.True(scene.Raycasts.Raycast(new Ray(hit.Pose.Position + Vector3.UnitY, -Vector3.UnitY), hits));
    }

    [Fact]
    public void Disabled_plane_manager_detects_nothing_and_hidden_planes_keep_tracking()
    {
        var scene = new DemoScene();
        scene.Planes.Enabled = false;
        scene.Steps(30);
        Assert.Empty(scene.Planes.Planes);
        scene.Planes.Enabled = true;
        scene.Planes.PlanesVisible = false;
        scene.Steps(30);
        var plane = Assert.Single(scene.Planes.Planes, p => p.TrackableId == "plane-floor");
        // With planes hidden the renderer's object is inactive, so the search has to include
        // inactive ones to find it.
        Assert.False(plane.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.NotEmpty(scene.Points.PointClouds[0].Positions);
    }
}
