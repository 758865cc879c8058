using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.App.Capture;
using Kup.Bench.Render;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.App;

/// <summary>
/// A screenshot without the controls (the main camera rendered once off-screen at 540 × 1170 and read back
/// into a picture) against one plain render of the same camera to the window, on the shadowed 100,000-triangle
/// scene. Whole frames are timed with the job, with the other job, and with neither; a job's cost is its frame
/// less the bare frame, so the GPU work it waits for is counted. Rounds alternate so that drift in the machine
/// hits all three; medians and the spread of the rounds. The JPEG written after a capture is timed on its own.
/// The capture is first checked to equal what the plain render put on the screen.
/// </summary>
public static class ScreenshotBenchmark
{
    private const int Width = 540;
    private const int Height = 1170;
    private const int Rounds = 9;
    private const int FramesPerRound = 20;

    public sealed record Result(double CaptureMs, double RenderMs, double JpegMs, double CaptureSpread, double RenderSpread)
    {
        public double Ratio => CaptureMs / RenderMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"screenshot without controls at {Width} x {Height}: {CaptureMs:F2} ms (rounds ±{CaptureSpread:F2}) vs one plain render {RenderMs:F2} ms (±{RenderSpread:F2}), " +
            $"ratio {Ratio:F2}x; writing its JPEG (quality 75) {JpegMs:F2} ms more");
    }

    public static Result Run()
    {
        var (p, n, uv, idx) = BenchModels.Vase(200, 250);
        var glb = BenchModels.WriteGlb([new BenchModels.Part("Vase", p, n, uv, idx, new Color(0.75f, 0.42f, 0.3f), Vector3.Zero)]);
        var folder = Path.Combine(Path.GetTempPath(), "kup-bench-shots-" + Guid.NewGuid().ToString("N"));
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "kup screenshot benchmark");
        try
        {
            var loop = ShadowedModelBenchmark.BuildScene(glb);
            ScreenshotManager.Configure(Path.Combine(folder, "data"), Path.Combine(folder, "KUP"), TimeProvider.System);
            var manager = ScreenshotManager.getInstance;
            var camera = Camera.Main ?? throw new InvalidOperationException("the benchmark scene has no main camera");
            for (var i = 0; i < 10; i++) Frame(loop, null);
            CheckSame(loop, camera, manager);

            var capture = new List<double>();
            var render = new List<double>();
            var jpeg = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                var bare = Time(() => Frame(loop, null));
                capture.Add(Time(() => Frame(loop, () => manager.GetScreenshot(false).Release())) - bare);
                render.Add(Time(() => Frame(loop, camera.Render)) - bare);
                var shot = manager.GetScreenshot(false);
                jpeg.Add(Time(() => manager.SaveToSandbox(shot)));
                shot.Release();
            }
            return new Result(Median(capture), Median(render), Median(jpeg), Spread(capture), Spread(render));
        }
        finally
        {
            Rl.CloseWindow();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // The loop's own render hook draws the scene each step; the measured job runs in the frame once more.
    private static void Frame(GameLoop _loop, Action? _job)
    {
        Rl.BeginDrawing();
        _loop.Step(1f / 60f);
        _job?.Invoke();
        Rl.EndDrawing();
    }

    private static void CheckSame(GameLoop _loop, Camera _camera, ScreenshotManager _manager)
    {
        Texture? shot = null;
        CapturedImage? screen = null;
        Frame(_loop, () =>
        {
            _camera.Render();
            screen = Graphics.ReadScreen();
            shot = _manager.GetScreenshot(false);
        });
        var differing = 0;
        for (var y = 0; y < Height; y += 7)
            for (var x = 0; x < Width; x += 7)
            {
                var a = screen!.GetPixel(x, y);
                var b = shot!.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.05f) differing++;
            }
        shot!.Release();
        if (differing > 0) throw new InvalidOperationException($"the capture differs from the plain render at {differing} sampled pixels");
    }

    private static double Time(Action _job)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++) _job();
        return clock.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    private static double Median(List<double> _values)
    {
        var sorted = _values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Spread(List<double> _values) => (_values.Max() - _values.Min()) / 2;
}
