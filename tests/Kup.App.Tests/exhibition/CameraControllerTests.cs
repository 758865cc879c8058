/*
 * Checks the orbit camera of CameraController: its default view, how it glides there, and how
 * touches and the R key change it. The constructor builds the app, hands the controller two camera
 * transforms and enables it with a bus message. Tests feed virtual touches and keys, step the loop
 * at 60 frames a second, and read either the desired values, which show the input's effect
 * directly, or the camera transform, which follows over several frames.
 */
using System.Numerics;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

public sealed class CameraControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly AppFixture app;
    private readonly CameraController controller;
    private readonly Transform cam;

    public CameraControllerTests()
    {
        app = new AppFixture(preferences: p => p.SetInt(Constant.APP_FIRST_OPEN_VR_PERSISTENT_KEY, 1));
        app.Build();
        cam = new SceneObject("VR Camera").Transform;
        var arcam = new SceneObject("AR Camera").Transform;
        // Starts away from the origin so that the first test can see the controller move it to
        // zero.
        arcam.LocalPosition = new Vector3(1f, 2f, 3f);
        var holder = new SceneObject("Camera Controller");
        controller = holder.AddComponent<CameraController>();
        controller.cam = cam;
        controller.arcam = arcam;
        app.Step();
        Send(OperateCode.VR_MODE_ENABLE_CAMERA_CONTROLLER, true);
    }

    private static void Send(OperateCode _code, params object?[] _args) => GameEnvironment.Singleton.Dispatch(AreaCode.AR, _code, _args);

    private VirtualInput Input => app.Loop.Input.Virtual;

    private static float Elevation(Vector3 _camera, Vector3 _focus)
    {
        // The arcsine of height over distance, in degrees: a camera 1.71 up at distance 5 gives
        // 0.342, which is 20 degrees. A camera exactly on the focus would give NaN.
        var d = _camera - _focus;
        return MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
    }

    [Fact]
    public void After_a_reset_the_camera_stands_5_units_away_20_degrees_up_in_front_of_the_product_looking_at_the_focus()
    {
        app.Step(60, Dt);

        Assert.Equal(5f, Vector3.Distance(cam.Position, Vector3.Zero), 3);
        Assert.Equal(20f, Elevation(cam.Position, Vector3.Zero), 2);
        // In front of a product facing +z: the left-handed frame's negative z side is this engine's positive z.
        Assert.True(cam.Position.Z > 4f, $"camera at {cam.Position}");
        Assert.Equal(0f, cam.Position.X, 3);
        // A dot product above 0.9999 allows less than one degree between the view direction and
        // the focus.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(-cam.Position)) > 0.9999f);
        Assert.Equal(Vector3.Zero, controller.arcam!.LocalPosition);
    }

    [Fact]
    public void Without_touches_the_remaining_way_shrinks_to_a_fifth_each_frame()
    {
        app.Step(60, Dt);
        // Moves the camera far off by hand, so the glide back is long enough to measure.
        cam.Position = new Vector3(0f, 10f, 0f);
        var target = cam.Position;
        controller.Reset();
        app.Step(1, Dt);
        // The default view worked out independently: distance 5 at 20 degrees gives about (0,
        // 1.71, 4.70).
        var desired = new Vector3(0f, 5f * MathF.Sin(20f * MathF.PI / 180f), 5f * MathF.Cos(20f * MathF.PI / 180f));
        var initial = Vector3.Distance(target, desired);

        for (var n = 1; n <= 4; n++)
        {
            // One frame has already run, so n starts at 1. From about 9.53 away, the rest is 1.91
            // after one frame, 0.38 after two and 0.015 after four.
            Assert.Equal(initial * MathF.Pow(0.2f, n), Vector3.Distance(cam.Position, desired), 3);
            app.Step(1, Dt);
        }
    }

    [Theory]
    [InlineData(40f, -20f)]
    [InlineData(-40f, 80f)]
    public void One_finger_up_lowers_the_elevation_and_it_stays_between_minus_20_and_80(float _dy, float _limit)
    {
        Input.AddTouch(0, new Vector2(300f, 600f));
        // The touch needs a frame at its starting point, so that the next move counts as a drag
        // from there.
        app.Step(1, Dt);
        var before = controller.DesiredElevation;
        Input.MoveTouch(0, new Vector2(300f, 600f + _dy));
        app.Step(1, Dt);
        // Screen y and elevation run against each other: a move of +40 must lower the elevation.
        Assert.Equal(Math.Sign(-_dy), Math.Sign(controller.DesiredElevation - before));

        // Keeps dragging the same way for 58 more frames, enough to run into the limit and show
        // that it holds.
        for (var i = 2; i < 60; i++)
        {
            Input.MoveTouch(0, new Vector2(300f, 600f + _dy * i));
            app.Step(1, Dt);
        }
        Assert.Equal(_limit, controller.DesiredElevation, 3);
    }

    public static TheoryData<float, float, float> Pinches => new()
    {
        // fingers spreading horizontally bring the camera closer, down to 3; closing them moves it back, up to 10
        { -30f, 30f, 3f },
        { 30f, -30f, 10f },
    };

    [Theory]
    [MemberData(nameof(Pinches))]
    public void A_pinch_zooms_within_3_and_10(float _dx1, float _dx2, float _limit)
    {
        var a = new Vector2(200f, 600f);
        var b = new Vector2(340f, 600f);
        Input.AddTouch(0, a);
        Input.AddTouch(1, b);
        app.Step(1, Dt);
        for (var i = 1; i < 400; i++)
        {
            a.X += _dx1;
            b.X += _dx2;
            Input.MoveTouch(0, a);
            Input.MoveTouch(1, b);
            app.Step(1, Dt);
            // The first frame already has to go the right way: below 5 when the limit is 3, above
            // 5 when it is 10.
            if (i == 1) Assert.Equal(Math.Sign(_limit - 5f), Math.Sign(controller.DesiredDistance - 5f));
            // The gap starts at 140 and changes by 60 a frame, so closing fingers are down to 20
            // after two frames and must begin again.
            if (b.X - a.X >= 1000f || b.X - a.X <= 40f)
            {
                // start again from the middle to keep pinching in the same direction
                a = new Vector2(200f, 600f);
                b = new Vector2(340f, 600f);
                // Lifting the second finger for a frame ends the pinch. With both fingers down,
                // the jump back to the middle would look like a pinch the other way and undo the
                // zoom.
                Input.RemoveTouch(1);
                app.Step(1, Dt);
                Input.AddTouch(1, b);
                Input.MoveTouch(0, a);
                app.Step(1, Dt);
            }
            // Stops as soon as the limit is met exactly; if it never is, the loop runs out and the
            // assertion below fails.
            if (controller.DesiredDistance == _limit) break;
        }
        Assert.Equal(_limit, controller.DesiredDistance, 3);
    }

    /// <summary>
    /// In the second row only one finger moves, which widens the gap from 140 to 160, and that
    /// still has to count as a shift, not a zoom.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(0f, 20f)]
    public void Two_fingers_moving_the_same_way_shift_the_focus_instead_of_zooming(float _dx1, float _dx2)
    {
        var a = new Vector2(200f, 600f);
        var b = new Vector2(340f, 600f);
        Input.AddTouch(0, a);
        Input.AddTouch(1, b);
        // Lets the camera come to rest with both fingers still, so that its right axis is steady
        // when the focus is compared with it.
        app.Step(30, Dt);
        Input.MoveTouch(0, a + new Vector2(_dx1, 0f));
        Input.MoveTouch(1, b + new Vector2(_dx2, 0f));
        app.Step(1, Dt);

        Assert.Equal(5f, controller.DesiredDistance, 4);
        // The focus moves against the fingers: right on screen pushes it to the camera's left.
        Assert.True(Vector3.Dot(controller.FocusPoint, cam.Right) < 0f, $"focus at {controller.FocusPoint}");
    }

    [Fact]
    public void The_R_key_glides_back_to_the_default_view()
    {
        Input.AddTouch(0, new Vector2(300f, 600f));
        app.Step(1, Dt);
        Input.MoveTouch(0, new Vector2(500f, 500f));
        app.Step(1, Dt);
        Input.RemoveTouch(0);
        app.Step(30, Dt);
        // Proves that the drag really turned the camera away; otherwise the return below would
        // pass without R doing anything.
        Assert.True(MathF.Abs(cam.Position.X) > 0.5f);

        Input.SetKey(Key.R, true);
        app.Step(1, Dt);
        Input.SetKey(Key.R, false);
        app.Step(60, Dt);

        Assert.Equal(0f, cam.Position.X, 3);
        Assert.Equal(20f, Elevation(cam.Position, Vector3.Zero), 2);
    }

    [Fact]
    public void Deactivating_puts_the_camera_back_at_the_origin()
    {
        app.Step(30, Dt);
        Send(OperateCode.VR_MODE_ENABLE_CAMERA_CONTROLLER, false);
        // No frame is stepped after the message, so the camera must be back by the time the
        // dispatch returns.
        Assert.Equal(Vector3.Zero, cam.Position);
        Assert.Equal(Quaternion.Identity, cam.Rotation);
    }

    public void Dispose() => app.Dispose();
}
