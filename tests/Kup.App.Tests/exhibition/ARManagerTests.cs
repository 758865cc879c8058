/*
 * Runs ARManager in a headless scene and checks the support check, the session switch, the
 * detection timers and the plane reports. ARSceneFixture supplies the loop, a simulated AR
 * service, the camera and a recorder for the messages the manager sends. Tests change the
 * manager's state, step the loop by fixed times and then read the recorded AR_ON_PLANE_FOUND and
 * AR_ENABLE_DETECT arguments. Time moves only by those steps, so the timer checks can count calls.
 */
using System.Numerics;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Contracts.Configuration;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

public sealed class ARManagerTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private ARSceneFixture? scene;

    /// <summary>
    /// The first call creates the scene and later calls return it, so an outcome passed after that
    /// has no effect. A test that needs other options assigns the field itself before using the
    /// scene.
    /// </summary>
    private ARSceneFixture Scene(ArAvailability _outcome = ArAvailability.Supported) => scene ??= new ARSceneFixture(_outcome);

    public static TheoryData<ArAvailability, bool> SupportOutcomes => new()
    {
        { ArAvailability.Supported, true },
        { ArAvailability.Unsupported, false },
        { ArAvailability.NeedsInstall, false },
    };

    [Theory]
    [MemberData(nameof(SupportOutcomes))]
    public void Support_check_answers_the_service_outcome_and_prepares_the_scene(ArAvailability _outcome, bool _expected)
    {
        var s = Scene(_outcome);
        var seen = new HashSet<ArAvailability>();
        // Checking and Installing are passing states that are gone when the check returns. The
        // hook samples the state at the start of each frame so the test can see them afterwards.
        using var watch = s.Loop.AddHook(LoopPhase.FrameStart, 100, () => seen.Add(s.Ar.Availability));

        Assert.Equal(_expected, s.CheckSupport());

        Assert.Same(s.Manager, Core.ARBussiness);
        Assert.Same(s.Manager, GameEnvironment.Singleton.ARMgr);
        Assert.Contains(ArAvailability.Checking, seen);
        // A service to install is asked for, and still counts as missing until the next start.
        Assert.Equal(_outcome == ArAvailability.NeedsInstall, seen.Contains(ArAvailability.Installing));
        Assert.Equal(_outcome, s.Ar.Availability);
        Assert.False(s.Indicator.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A missing template must surface as an exception from the support check, not as an answer of
    /// unsupported.
    /// </summary>
    [Fact]
    public void Support_check_fails_when_the_indicator_template_is_missing()
    {
        scene = new ARSceneFixture(copyTemplates: false);
        Assert.Throws<ResourceLoadException>(() => scene.CheckSupport());
    }

    [Fact]
    public void The_environment_asks_the_scene_manager_and_an_install_counts_only_from_the_next_start()
    {
        var s = Scene(ArAvailability.NeedsInstall);
        Assert.False(s.Loop.Run(() => GameEnvironment.Singleton.IsARSupported()));

        // The service would now report support, but the manager keeps the outcome of its first
        // check, so the answer stays false.
        s.Ar.Outcome = ArAvailability.Supported;
        Assert.False(s.CheckSupport());
        Assert.Equal(ArAvailability.NeedsInstall, s.Ar.Availability);
    }

    /// <summary>
    /// Columns are the support flag, the calls in order and the expected end state. Calls are not
    /// counted: one false ends the session even after two true. Without support, true has no
    /// effect.
    /// </summary>
    public static TheoryData<bool, bool[], bool> SessionSwitches => new()
    {
        { true, [true], true },
        { true, [true, true], true },
        { true, [true, false], false },
        { true, [true, true, false], false },
        { false, [true], false },
        { false, [true, true], false },
    };

    [Theory]
    [MemberData(nameof(SessionSwitches))]
    public void Session_and_pose_driver_switch_together_and_only_with_support(bool _supported, bool[] _flags, bool _running)
    {
        var s = Scene();
        s.App.Caches.IsARSupport = _supported;
        foreach (var flag in _flags) s.Manager.EnableARsession(flag);
        // Tracking follows from a frame being processed, so one step is needed before IsTracking
        // is read.
        s.App.Step();

        Assert.Equal(_running, s.Ar.Session!.Enabled);
        Assert.Equal(_running, s.Ar.PoseDriver!.Enabled);
        Assert.Equal(_running, s.Ar.Session.IsTracking);
    }

    /// <summary>
    /// With IsARModel false, switching capacity on must do nothing, even though the configuration
    /// asks for the default visual. One second is well past the half-second start delay, so a timer
    /// started by mistake would have sent something.
    /// </summary>
    [Fact]
    public void Detection_in_VR_starts_no_timer_switches_no_tracker_and_sends_nothing()
    {
        var s = Scene();
        s.App.Caches.AppCustom = new CustomConfig { useDefaultSlamVisible = true };
        s.Manager.IsARModel = false;

        s.Manager.EnableXRCapacity(true);
        s.StepSeconds(1f);

        Assert.False(s.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
        Assert.False(s.Ar.Planes!.Enabled);
        Assert.Empty(s.Recorder.Messages);
    }

    /// <summary>
    /// A missing configuration behaves like a flag set to false. With the flag true, switching on
    /// and off sends one message each, hence two.
    /// </summary>
    public static TheoryData<string, bool?, int> DetectFlags => new()
    {
        { "no custom configuration", null, 0 },
        { "default visual not asked for", false, 0 },
        { "default visual asked for", true, 2 },
    };

    [Theory]
    [MemberData(nameof(DetectFlags))]
    public void Switching_detection_tells_the_indicator_only_when_the_product_asks(string _, bool? _useDefault, int _messages)
    {
        var s = Scene();
        s.App.Caches.AppCustom = _useDefault is { } flag ? new CustomConfig { useDefaultSlamVisible = flag } : null;
        s.Manager.IsARModel = true;

        s.Manager.EnableXRCapacity(true);
        s.Manager.EnableXRCapacity(false);

        var sent = s.Recorder.Of(OperateCode.AR_ENABLE_DETECT);
        Assert.Equal(_messages, sent.Count);
        if (_messages > 0) Assert.Equal([true, false], sent.Select(a => (bool)a[0]!));
    }

    [Fact]
    public void Ticks_start_after_half_a_second_repeat_and_one_stop_cancels_every_timer()
    {
        var s = Scene();
        s.Manager.IsARModel = true;
        s.Manager.EnableXRCapacity(true);
        // The second call is deliberate: it starts a second timer beside the first, so every tick
        // is reported twice.
        s.Manager.EnableXRCapacity(true);
        Assert.True(s.Ar.Planes!.Enabled && s.Ar.Raycaster!.Enabled && s.Ar.PointClouds!.Enabled);

        // Nine steps of 0.05 end at 0.45 seconds, just short of the half-second delay. The larger
        // step after them reaches 0.55.
        s.StepSeconds(0.45f, 0.05f);
        Assert.Empty(s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND));
        // Both timers come due in the next frame, each calling once.
        s.Loop.Step(0.1f);
        var early = s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND).Count;
        Assert.Equal(2, early);
        s.StepSeconds(0.5f, 0.05f);
        // Ten frames with two timers give up to 20 calls. Asking for 18 leaves room for rounding
        // of the accumulated time.
        Assert.True(s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND).Count >= early + 18);

        s.Manager.EnableXRCapacity(false);
        var stopped = s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND).Count;
        s.StepSeconds(0.5f, 0.05f);

        // One switch-off must end both timers. If one of the two survived, the count would keep
        // growing.
        Assert.Equal(stopped, s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND).Count);
        Assert.False(s.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
        Assert.False(s.Ar.Planes.Enabled || s.Ar.Raycaster!.Enabled || s.Ar.PointClouds!.Enabled);
    }

    [Fact]
    public void A_tick_without_a_plane_reports_a_point_two_units_ahead_and_the_script_hears_it()
    {
        var s = Scene();
        s.CheckSupport();
        // The script writes down what it receives, with the height as two fixed decimals in the
        // invariant culture, so the expected text does not depend on the machine's language.
        var key = s.LoadScript("""
            var a = (SlamNotifyArg)dto.arg;
            Calls.Add(dto.notifyEvent + " " + a.IsDetectPlane + " " + a.Position.Y.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
            """);
        s.PlaceCamera(new Vector3(0.5f, 1.2f, 0.3f), 30f, 20f);
        s.App.Step();

        // The tick is called directly, without a timer or detection switched on, so there is no
        // plane to hit. The fallback is the point two units along the camera's forward direction,
        // with no rotation.
        s.Manager.InvokeDetectPlane();

        var args = Assert.Single(s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND));
        var camera = s.MainCamera.Transform;
        var expected = camera.Position + (camera.Forward * 2f);
        Assert.False((bool)args[0]!);
        Assert.True(Vector3.Distance(expected, (Vector3)args[1]!) < Tolerance, $"{args[1]} is not {expected}");
        Assert.Equal(Quaternion.Identity, (Quaternion)args[2]!);
        Assert.False(s.Manager.IsRaycastPlane);
        Assert.Equal([$"SLAM_DETECT_PLANE False {expected.Y.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}"], ARSceneFixture.ScriptCalls(key));
    }

    [Fact]
    public void A_tick_over_the_detected_floor_reports_the_hit_inside_the_plane_with_the_plane_up()
    {
        var s = Scene();
        s.CheckSupport();
        s.App.Caches.IsARSupport = true;
        s.Manager.EnableARsession(true);
        s.Manager.IsARModel = true;
        s.PlaceCamera(new Vector3(0f, 1.4f, 1.5f), 0f, -50f);
        s.Manager.EnableXRCapacity(true);

        // The time must cover the start delay and leave the simulated service time to find the
        // floor. Earlier reports may still lack a plane, so only the last one is checked.
        s.StepSeconds(1.5f);

        var last = s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND)[^1];
        var point = (Vector3)last[1]!;
        // Turning the unit up vector by the reported rotation gives the plane's normal, which must
        // point straight up for a floor.
        var up = Vector3.Transform(Vector3.UnitY, (Quaternion)last[2]!);
        Assert.True((bool)last[0]!);
        Assert.True(MathF.Abs(point.Y) < Tolerance, $"hit {point} is not on the floor");
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < Tolerance);
        var plane = Assert.Single(s.Ar.Planes!.Planes, p => p.ContainsPoint(point));
        Assert.True(plane.Area > 0f);
    }

    [Fact]
    public void A_script_that_throws_ends_only_its_tick()
    {
        var s = Scene();
        s.CheckSupport();
        s.LoadScript("throw new System.InvalidOperationException(\"script fault\");");
        s.Manager.IsARModel = true;
        s.Manager.EnableXRCapacity(true);

        // Ticks begin at half a second, so 0.7 seconds leaves time for several. At least three
        // reports and a live timer show that the exception ended neither the timer nor the loop.
        s.StepSeconds(0.7f);

        Assert.True(s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND).Count >= 3);
        Assert.True(s.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
    }

    [Fact]
    public void The_aim_point_stays_the_centre_of_the_screen_at_construction()
    {
        var s = Scene();
        s.CheckSupport();
        var before = Graphics.HeadlessSize;
        try
        {
            // The size changes after the manager exists. The report must still aim at the centre
            // of the earlier size, because the manager does not read the screen again.
            Graphics.HeadlessSize = (1080, 1920);
            s.Manager.InvokeDetectPlane();
            var reported = (Vector3)s.Recorder.Of(OperateCode.AR_ON_PLANE_FOUND)[0][1]!;

            var expected = s.MainCamera.ScreenToWorldPoint(new Vector3(before.Width / 2, before.Height / 2, 2f));
            Assert.True(Vector3.Distance(expected, reported) < Tolerance, $"{reported} is not {expected}");
            // The centre of the new size lies clearly elsewhere. Without this check the test could
            // pass even if both centres gave the same point.
            var centre = s.MainCamera.ScreenToWorldPoint(new Vector3(540, 960, 2f));
            Assert.True(Vector3.Distance(centre, reported) > 0.1f);
        }
        finally
        {
            // The size is static and shared with other tests, so it is put back even when an
            // assertion fails.
            Graphics.HeadlessSize = before;
        }
    }

    public void Dispose() => scene?.Dispose();
}
