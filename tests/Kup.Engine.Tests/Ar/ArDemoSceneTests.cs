using System.Numerics;
using Kup.Engine.Tests.Models;
using Kup.Engine.Tests.Render;

namespace Kup.Engine.Tests.Ar;

/// <summary>
/// The demo 3D scene end to end in a real window: the simulated room with the session on, a .glb chair placed
/// where the screen-centre ray meets the detected floor, picked by a tap through the physics raycast, then
/// dragged and twisted by the gesture components, all through injected input. Screenshots of each stage go to
/// the test output folder; pixel probes check what a visitor would see.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ArDemoSceneTests(GlWindow window)
{
    private const float Dt = 1f / 30f;
    private static readonly Vector3 SeatCentre = new(0, 0.48f, 0);

    [Fact]
    public void Chair_on_the_detected_floor_is_picked_by_a_tap_then_dragged_and_twisted()
    {
        var stages = window.Run(() =>
        {
            var scene = new DemoScene();
            var input = scene.Loop.Input.Virtual;
            GlWindow.Frames(scene.Loop, 30, Dt);
            var hits = new List<ArRaycastHit>();
            Assert.True(scene.Raycasts.Raycast(scene.ScreenCentre, hits), "the screen-centre ray should meet the detected floor");
            Assert.Equal("plane-floor", hits[0].Plane.TrackableId);
            var empty = Capture(scene);

            var chair = ModelAsset.Load(TestModels.ChairGlb(), "Chair").Instantiate();
            chair.Layer = Layers.EditableGo;
            chair.Transform.Position = hits[0].Pose.Position;
            chair.Transform.Rotation = hits[0].Pose.Rotation;
            chair.AddComponent<BoxCollider>().FitToRenderers();
            var drag = chair.AddComponent<DragToMove>();
            var twist = chair.AddComponent<TwistToRotate>();
            drag.Enabled = twist.Enabled = false;
            var picker = new SceneObject("Picker").AddComponent<TapToPick>();
            var placed = Capture(scene);
            var placedAt = chair.Transform.Position;

            Tap(scene, input, new Vector2(90, 1000));
            var missed = picker.Selected;
            var seat = Screen(scene, chair.Transform.TransformPoint(SeatCentre));
            Tap(scene, input, seat);
            Assert.Same(chair, picker.Selected);
            Assert.True(drag.Enabled && twist.Enabled, "the picked object's gestures should be on");

            // Drag the seat 100 px left and 60 px down, in small steps like a finger.
            var grab = seat;
            input.PointerDown(grab);
            GlWindow.Frames(scene.Loop, 1, Dt);
            for (var i = 1; i <= 10; i++)
            {
                input.PointerMove(grab + (new Vector2(-100, 60) * (i / 10f)));
                GlWindow.Frames(scene.Loop, 1, Dt);
            }
            input.PointerUp();
            GlWindow.Frames(scene.Loop, 1, Dt);
            var dragged = Capture(scene);
            var draggedAt = chair.Transform.Position;
            var seatAfterDrag = Screen(scene, chair.Transform.TransformPoint(SeatCentre));

            // Twist with the emulated second finger: Ctrl held, the pointer swings 60 degrees clockwise round the press point.
            var yawBefore = chair.Transform.Rotation;
            var pivot = Screen(scene, chair.Transform.Position);
            input.Control = true;
            input.PointerDown(pivot);
            GlWindow.Frames(scene.Loop, 1, Dt);
            for (var i = 0; i <= 12; i++)
            {
                var a = i * 5f * MathF.PI / 180f;
                input.PointerMove(pivot + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90f));
                GlWindow.Frames(scene.Loop, 1, Dt);
            }
            input.PointerUp();
            input.Control = false;
            GlWindow.Frames(scene.Loop, 1, Dt);
            var twisted = Capture(scene);
            // Where the sun's ray through the seat's centre meets the floor: the middle of the seat's shadow.
            var sun = scene.Loop.World.FindComponent<DirectionalLight>()!.Transform.Forward;
            var seatWorld = placedAt + SeatCentre;
            return new Stages(empty, placed, missed, dragged, twisted, placedAt, draggedAt, seatAfterDrag,
                Rotations.Angle(yawBefore, chair.Transform.Rotation), chair.Transform.Up, chair.Transform.Position,
                scene.Camera.WorldToScreenPoint(placedAt + SeatCentre),
                scene.Camera.WorldToScreenPoint(seatWorld + (sun * (seatWorld.Y / -sun.Y))));
        });
        Png.Save(stages.Empty, "ar-demo-0-floor-detected.png");
        Png.Save(stages.Placed, "ar-demo-1-placed.png");
        Png.Save(stages.Dragged, "ar-demo-2-dragged.png");
        Png.Save(stages.Twisted, "ar-demo-3-twisted.png");

        // Placed: the blue seat is at the screen centre, the window shows the sky, the floor beside the chair is shadowed.
        var seat = stages.Placed.GetPixel((int)stages.SeatOnScreen.X, (int)stages.SeatOnScreen.Y);
        Assert.True(seat.B > seat.R + 0.2f, $"the blue seat should be at the screen centre, found {seat}");
        Assert.InRange(stages.SeatOnScreen.X, 255, 285);
        var sky = stages.Placed.GetPixel(150, 60);
        Assert.True(sky.B > 0.8f, $"the window shows the sky, found {sky}");
        var shadow = Luminance(stages.Placed, stages.ShadowProbe);
        var lit = Luminance(stages.Empty, stages.ShadowProbe);
        Assert.True(shadow < 0.85f * lit, $"the floor in the chair's shadow ({shadow:F2}) should be darker than before the chair stood there ({lit:F2}) at {stages.ShadowProbe}");

        // A tap on the empty floor picks nothing.
        Assert.Null(stages.Missed);

        // Dragged: the chair stayed on the floor plane and its seat followed the finger.
        Assert.Equal(0f, stages.DraggedAt.Y, 3);
        Assert.True(Vector3.Distance(stages.PlacedAt, stages.DraggedAt) > 0.15f, "the drag should have moved the chair");
        var seatDragged = stages.Dragged.GetPixel((int)stages.SeatAfterDrag.X, (int)stages.SeatAfterDrag.Y);
        Assert.True(seatDragged.B > seatDragged.R + 0.2f, $"the seat should be under the finger after the drag, found {seatDragged}");
        var oldSeat = stages.Dragged.GetPixel((int)stages.SeatOnScreen.X, (int)stages.SeatOnScreen.Y);
        Assert.False(oldSeat.B > oldSeat.R + 0.2f, $"the seat should have left its first place, found {oldSeat}");

        // Twisted: turned 60 degrees about its up axis, in place, still upright.
        Assert.InRange(stages.TwistDegrees, 55f, 65f);
        Assert.True(Vector3.Distance(Vector3.UnitY, stages.UpAfterTwist) < 1e-3f, $"the chair should stay upright, up is {stages.UpAfterTwist}");
        Assert.True(Vector3.Distance(stages.DraggedAt, stages.PositionAfterTwist) < 1e-3f, "the twist should not move the chair");
    }

    private static CapturedImage Capture(DemoScene scene)
    {
        var task = ScreenCapture.CaptureAsync();
        GlWindow.Frames(scene.Loop, 2, Dt);
        return task.GetAwaiter().GetResult();
    }

    private static void Tap(DemoScene scene, VirtualInput input, Vector2 at)
    {
        input.PointerDown(at);
        GlWindow.Frames(scene.Loop, 1, Dt);
        input.PointerUp();
        GlWindow.Frames(scene.Loop, 2, Dt);
    }

    private static Vector2 Screen(DemoScene scene, Vector3 world)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Mean luminance of a 9 × 9 patch, so that the floor's grain does not decide.</summary>
    private static float Luminance(CapturedImage image, Vector3 at)
    {
        var sum = 0f;
        for (var dy = -4; dy <= 4; dy++)
            for (var dx = -4; dx <= 4; dx++)
            {
                var c = image.GetPixel((int)at.X + dx, (int)at.Y + dy);
                sum += (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
            }
        return sum / 81f;
    }

    private sealed record Stages(
        CapturedImage Empty, CapturedImage Placed, SceneObject? Missed, CapturedImage Dragged, CapturedImage Twisted, Vector3 PlacedAt, Vector3 DraggedAt, Vector2 SeatAfterDrag,
        float TwistDegrees, Vector3 UpAfterTwist, Vector3 PositionAfterTwist, Vector3 SeatOnScreen, Vector3 ShadowProbe);
}
