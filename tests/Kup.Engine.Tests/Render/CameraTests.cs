/*
 * Checks a camera's conversions between screen and world, its overlay stack and the choice of the
 * main camera. MakeCamera runs first in each test: it starts a new GameLoop and gives the camera a
 * shifted, turned pose, so that a conversion ignoring the transform cannot pass.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Render;

public sealed class CameraTests
{
    private static Camera MakeCamera()
    {
        _ = new GameLoop();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.LocalEulerAngles = new Vector3(-20, 35, 0);
        return cam;
    }

    [Theory]
    [InlineData(270f, 585f, 2f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(540f, 1170f, 0.5f)]
    [InlineData(100f, 900f, 12f)]
    public void Screen_to_world_and_back_round_trips(float x, float y, float z)
    {
        var cam = MakeCamera();
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, z));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 3);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // The cross product of two unit vectors is as long as the sine of the angle between them,
        // so this nears zero when the point lies on the ray's line.
        var onRay = Vector3.Cross(Vector3.Normalize(world - ray.Origin), ray.Direction).Length();
        Assert.True(onRay < 1e-4f);
    }

    [Fact]
    public void Screen_centre_two_units_ahead_is_straight_in_front()
    {
        var cam = MakeCamera();
        // The point 270, 585 is the middle of the screen, and the third value is the distance
        // ahead.
        var p = cam.ScreenToWorldPoint(new Vector3(270, 585, 2));
        Assert.True(Vector3.Distance(cam.Transform.Position + (cam.Transform.Forward * 2), p) < 1e-4f);
        Assert.True(cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Up + (cam.Transform.Forward * 3)).Y < 585, "up on screen is a smaller y");
    }

    [Fact]
    public void Stack_keeps_order_and_removes_overlays_at_run_time()
    {
        var cam = MakeCamera();
        var a = new SceneObject("A").AddComponent<Camera>();
        var b = new SceneObject("B").AddComponent<Camera>();
        a.RenderType = b.RenderType = CameraRenderType.Overlay;
        cam.AddToStack(a);
        cam.AddToStack(b);
        // Adding a camera a second time neither duplicates nor moves it.
        cam.AddToStack(a);
        Assert.Equal([a, b], cam.Stack);
        Assert.True(cam.RemoveFromStack(a));
        Assert.Equal([b], cam.Stack);
        cam.InsertInStack(0, a);
        Assert.Equal([a, b], cam.Stack);
        Assert.Throws<ArgumentException>(() => cam.AddToStack(cam));
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_a_released_target_falls_back_to_the_screen()
    {
        var first = MakeCamera();
        var tagged = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // With the tagged camera disabled, Main falls back to the enabled untagged one.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        var rt = new RenderTexture(64, 32);
        first.TargetTexture = rt;
        Assert.Equal(2f, first.Aspect);
        // Releasing the texture is enough: the camera then reports no target and takes its width
        // from the screen again.
        rt.Release();
        Assert.Null(first.TargetTexture);
        Assert.Equal(Graphics.ScreenWidth, first.PixelWidth);
    }
}
