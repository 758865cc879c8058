/*
 * Checks the twist angle as plain arithmetic, then plays a whole drag through the virtual pointer,
 * camera and box. Each pointer change is followed by a step, because input only reaches components
 * when a frame runs.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Gestures;

public sealed class GestureTests
{
    /// <summary>
    /// The first two points are the old finger positions, the last two the new. Turning the line
    /// from (100, 0) to (0, 100) gives 90; moving both fingers by 10 gives 0. In the last row the
    /// fingers meet, the line has no direction, and the result must still be 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0f, 0f, 0f, 0f, 100f, 90f)]
    [InlineData(0f, 0f, 100f, 0f, 0f, 0f, 0f, -100f, -90f)]
    [InlineData(10f, 10f, 110f, 10f, 20f, 20f, 120f, 20f, 0f)]
    [InlineData(0f, 0f, 100f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Twist_angle_is_the_turn_of_the_line_between_the_fingers(float a0x, float a0y, float a1x, float a1y, float b0x, float b0y, float b1x, float b1y, float expected)
    {
        Assert.Equal(expected, GestureMath.TwistDegrees(new(a0x, a0y), new(a1x, a1y), new(b0x, b0y), new(b1x, b1y)), 3);
    }

    [Fact]
    public void Drag_keeps_the_object_on_its_plane_under_the_finger()
    {
        var loop = new GameLoop();
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, 2f);
        // Looking at the origin, where the box stands, puts the first press on the box.
        cam.Transform.LookAt(Vector3.Zero);
        var box = new SceneObject("Box") { Layer = Layers.EditableGo };
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        box.AddComponent<DragToMove>();
        var input = loop.Input.Virtual;
        var start = cam.WorldToScreenPoint(Vector3.Zero);
        input.PointerDown(new Vector2(start.X, start.Y));
        loop.Step(1f / 60);
        input.PointerMove(new Vector2(start.X + 80, start.Y - 60));
        loop.Step(1f / 60);
        input.PointerMove(new Vector2(start.X + 160, start.Y - 120));
        loop.Step(1f / 60);
        Assert.Equal(0f, box.Transform.Position.Y, 4);
        var screen = cam.WorldToScreenPoint(box.Transform.Position);
        // Precision 0 compares whole pixels, while the height above is held to four decimals.
        Assert.Equal(start.X + 160, screen.X, 0);
        Assert.Equal(start.Y - 120, screen.Y, 0);
        input.PointerUp();
        loop.Step(1f / 60);
        // Disabled only after the release has been stepped, so the first drag is over and the next
        // press starts from rest.
        box.GetComponent<DragToMove>()!.Enabled = false;
        var before = box.Transform.Position;
        input.PointerDown(new Vector2(screen.X, screen.Y));
        loop.Step(1f / 60);
        input.PointerMove(new Vector2(screen.X + 100, screen.Y));
        loop.Step(1f / 60);
        Assert.Equal(before, box.Transform.Position);
    }
}
