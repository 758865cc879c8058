/*
 * Draws the AR scene in a window and judges it by its pixels. Test bodies go through OnWindow to
 * one worker thread, which opens the window, draws the frames and closes it. The test captures the
 * same view with and without the overlay and returns both images, which are saved as PNG files and
 * checked on the calling thread.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Kup.App.Frame;
using Kup.Contracts.Configuration;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

/// <summary>The AR scene drawn in a real window (under Xvfb): the room from the device, the plane indicator on the detected floor.</summary>
public sealed class ARSceneScreenshotTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 1170;
    /// <summary>
    /// Work for the window thread, run in the order added; the thread ends once CompleteAdding is
    /// called and the queue is empty.
    /// </summary>
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;

    public ARSceneScreenshotTests()
    {
        // A GL context belongs to the thread that made it, so the window and every frame live on one thread.
        thread = new Thread(() => { foreach (var action in work.GetConsumingEnumerable()) action(); }) { IsBackground = true, Name = "ar-scene-window" };
        thread.Start();
        OnWindow(() =>
        {
            Graphics.OpenWindow(Width, Height, "kup ar scene tests");
            return 0;
        });
    }

    private static string OutputFolder
    {
        get
        {
            // A non-empty environment variable wins; unset or empty falls back to a folder under
            // the system's temp path.
            var dir = Environment.GetEnvironmentVariable("KUP_TEST_OUTPUT") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "kup-test-output");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    [Fact]
    public void The_indicator_rings_the_floor_under_the_screen_centre_and_leaves_the_photo_with_the_overlay()
    {
        var (shown, photo, ring) = OnWindow(() =>
        {
            // Created and disposed inside the body, so the whole life of the scene stays on the
            // window thread.
            using var scene = new ARSceneFixture();
            scene.CheckSupport();
            scene.App.Caches.IsARSupport = true;
            scene.App.Caches.AppCustom = new CustomConfig { useDefaultSlamVisible = true };
            scene.Manager.EnableARsession(true);
            scene.Manager.IsARModel = true;
            scene.PlaceCamera(new Vector3(0.3f, 1.35f, 1.6f), 8f, -42f);
            scene.Manager.EnableXRCapacity(true);
            // Sixty frames of 1/30 s give two simulated seconds for a plane to be found and the
            // indicator to settle on it.
            Frames(scene.Loop, 60, 1f / 30f);

            var indicator = scene.Indicator.Transform.Position;
            // Projects a point 0.185 to the side of the indicator's centre onto the screen, to
            // find a pixel that lies on the ring.
            var edge = scene.MainCamera.WorldToScreenPoint(indicator + new Vector3(0.185f, 0f, 0f));
            var withOverlay = Capture(scene.Loop);
            scene.Send(OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, true);
            var withoutOverlay = Capture(scene.Loop);
            scene.Send(OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, false);
            return (withOverlay, withoutOverlay, new Vector2(edge.X, edge.Y));
        });
        Save(shown, "ar-scene-indicator.png");
        Save(photo, "ar-scene-photo.png");

        // The camera does not move between the captures, so this same pixel can be read in both:
        // green with the overlay, not green without it.
        var ringPixel = shown.GetPixel((int)ring.X, (int)ring.Y);
        Assert.True(ringPixel.G > ringPixel.R + 0.2f && ringPixel.G > ringPixel.B + 0.2f, $"the ring should be green over a plane, found {ringPixel}");
        var centre = shown.GetPixel(Width / 2, Height / 2);
        Assert.True(centre.R > 0.85f && centre.G > 0.85f && centre.B > 0.85f, $"the centre dot should be white, found {centre}");
        var floor = photo.GetPixel((int)ring.X, (int)ring.Y);
        Assert.False(floor.G > floor.R + 0.2f, $"without the overlay the floor shows, found {floor}");
    }

    private static CapturedImage Capture(GameLoop _loop)
    {
        var task = ScreenCapture.CaptureAsync();
        // The frames must be drawn before the result is awaited: waiting first would block the
        // very thread that draws them.
        Frames(_loop, 2, 1f / 30f);
        return task.GetAwaiter().GetResult();
    }

    private static void Frames(GameLoop _loop, int _count, float _dt)
    {
        for (var i = 0; i < _count; i++) Graphics.DrawFrame(_loop, _dt);
    }

    private static void Save(CapturedImage _image, string _name) =>
        File.WriteAllBytes(Path.Combine(OutputFolder, _name), new Texture(_image.Width, _image.Height, _image.Rgba).EncodePng());

    /// <summary>
    /// Runs the body on the window thread and blocks until it is done. Exceptions travel back
    /// through the task and are rethrown to the caller instead of ending the worker. Calling it
    /// from inside a body would deadlock, as the worker would wait for itself.
    /// </summary>
    private T OnWindow<T>(Func<T> _body)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(_body()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The window is closed on its own thread, so this has to be queued before CompleteAdding,
        // after which Add throws.
        OnWindow(() => { Graphics.CloseWindow(); return 0; });
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        work.Dispose();
    }
}
