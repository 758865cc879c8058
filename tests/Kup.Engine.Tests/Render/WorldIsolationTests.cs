/*
 * Puts two game loops in one process and checks that cameras, colliders and screen captures stay
 * with the world they were made in. Each test registers something in the first world, creates a
 * second loop, which becomes current, and then switches back with MakeCurrent to show that the
 * first world kept its own.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Render;

/// <summary>Two worlds in one process: what one world registers is never seen, drawn or lit by the other.</summary>
public sealed class WorldIsolationTests
{
    [Fact]
    public void Second_world_has_no_main_camera_and_no_enabled_cameras_of_the_first()
    {
        var first = new GameLoop();
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Constructing the loop is enough to switch worlds, so the reference is not kept.
        _ = new GameLoop();
        Assert.Null(Camera.Main);
        Assert.Empty(Camera.AllEnabled);
        first.MakeCurrent();
        Assert.Same(cam, Camera.Main);
        Assert.Equal([cam], Camera.AllEnabled);
    }

    [Fact]
    public void Ray_in_the_second_world_misses_the_first_worlds_collider()
    {
        var first = new GameLoop();
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        // Points from z = 5 down the axis through the box at the origin, so a miss can only come
        // from the world being another.
        var ray = new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ);
        _ = new GameLoop();
        Assert.False(Kup.Engine.Physics.Raycast(ray, out _));
        Assert.Empty(Kup.Engine.Physics.RaycastAll(ray));
        first.MakeCurrent();
        Assert.True(Kup.Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Capture_asked_in_one_world_waits_for_that_worlds_frame()
    {
        var first = new GameLoop();
        var picture = ScreenCapture.CaptureAsync();
        var second = new GameLoop();
        var other = ScreenCapture.CaptureAsync();
        second.Step(1f / 60f);
        Assert.True(other.IsCompleted);
        // The second world's step fulfilled its own request and left this one pending.
        Assert.False(picture.IsCompleted);
        first.MakeCurrent();
        first.Step(1f / 60f);
        Assert.True(picture.IsCompletedSuccessfully);
    }
}
