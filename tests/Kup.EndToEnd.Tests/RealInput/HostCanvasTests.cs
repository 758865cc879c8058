using Kup.Engine;

namespace Kup.EndToEnd.Tests.RealInput;

/// <summary>
/// A host session in this process, started as an executable starts it, with a 300 × 600 canvas whose window is resized from outside to 900 × 400: what the
/// cameras draw (one into a texture first, then the main one) stays inside the canvas and the bars keep the
/// host's bar colour; a script's screenshot step still writes the canvas at its own size.
/// </summary>
public sealed class HostCanvasTests
{
    private static readonly Color Bars = new(0.1f, 0.6f, 0.2f);
    private static readonly Color Scene = new(0.8f, 0.1f, 0.1f);

    [Fact]
    public async Task Cameras_draw_inside_the_letterboxed_canvas_and_the_screenshot_step_writes_the_canvas_size()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "real-window tests need the X display that ./kup test provides");
        var output = DesktopRun.OutputFolder("host-canvas");
        var shot = Path.Combine(output, "canvas.png");
        File.Delete(shot);
        var script = Path.Combine(output, "canvas.kup");
        File.WriteAllText(script, $"waitfor Ready active 60\nscreenshot \"{shot}\"\nquit\n");
        var log = new Lines();
        var started = new TaskCompletionSource<(GameLoop Loop, SceneObject Ready)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var exit = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => RunHost(script, log, started, exit)) { IsBackground = true, Name = "letterboxed host" };
        thread.Start();
        var (loop, ready) = await started.Task.WaitAsync(TimeSpan.FromSeconds(30));
        try
        {
            await log.WaitFor("window 300 x 600 open");
            var window = X11.Xdotool("search", "--sync", "--onlyvisible", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            X11.Xdotool("windowsize", window, "900", "400");
            await log.WaitFor("window 900 x 400: canvas 300 x 600 shown at 200 x 400 from (350, 0)");

            // X may still show the frame drawn before the resize; the first letterboxed one has bars at both ends.
            var seen = await GrabUntil(window, image => image.Width == 900 && Near(Bars, image.GetPixel(0, 0)) && Near(Bars, image.GetPixel(899, 399)) && Near(Scene, image.GetPixel(450, 200)));
            await File.WriteAllBytesAsync(Path.Combine(output, "window.png"), seen.EncodePng());
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (348, 200), (551, 200), (899, 399)]) AssertNear(Bars, seen.GetPixel(x, y));
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(352, 2), (547, 2), (352, 397), (547, 397)]) AssertNear(Scene, seen.GetPixel(x, y));

            loop.Context.Post(_ => ready.SetActive(true), null);
        }
        catch
        {
            // A failed check still ends the run, so the window does not outlive the test.
            loop.Context.Post(_ => loop.RequestQuit(), null);
            throw;
        }
        Assert.Equal(0, await exit.Task.WaitAsync(TimeSpan.FromSeconds(60)));
        var canvas = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((300, 600), (canvas.Width, canvas.Height));
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (299, 0), (150, 300), (0, 599), (299, 599)]) AssertNear(Scene, canvas.GetPixel(x, y));
    }

    // The window's GL context lives on this thread with the loop; the test thread reaches the scene through the loop's context.
    private static void RunHost(string _script, Lines _log, TaskCompletionSource<(GameLoop, SceneObject)> _started, TaskCompletionSource<int> _exit)
    {
        try
        {
            var code = HostSession.Run(["--script", _script, "--screen", "300x600", "--exit-after", "90"], session =>
            {
                var side = new SceneObject("Side").AddComponent<Camera>();
                side.TargetTexture = new RenderTexture(64, 64);
                side.BackgroundColor = new Color(0.1f, 0.1f, 0.9f);
                side.Depth = -1;
                var main = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                main.BackgroundColor = Scene;
                var ready = new SceneObject("Ready");
                ready.SetActive(false);
                _started.SetResult((session.Loop, ready));
                return Task.CompletedTask;
            }, null, _ => _log, new HostOptions { Title = "Kup letterbox test", BarColor = Bars });
            _exit.SetResult(code);
        }
        catch (Exception e)
        {
            _started.TrySetException(e);
            _exit.TrySetException(e);
        }
    }

    // The window shows a frame of the new size only after the host drew one; X is read until it does.
    private static async Task<Texture> GrabUntil(string _window, Func<Texture, bool> _shows)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (true)
        {
            var image = X11.Grab(_window);
            if (_shows(image)) return image;
            Assert.True(TimeProvider.System.GetElapsedTime(started) < TimeSpan.FromSeconds(30), "the window never showed the letterboxed canvas");
            await Task.Yield();
        }
    }

    private static bool Near(Color _expected, Color _actual)
    {
        var (e, a) = (_expected.ToBytes(), _actual.ToBytes());
        return Math.Abs(e.R - a.R) <= 8 && Math.Abs(e.G - a.G) <= 8 && Math.Abs(e.B - a.B) <= 8;
    }

    private static void AssertNear(Color _expected, Color _actual) => Assert.True(Near(_expected, _actual), $"expected {_expected}, found {_actual}");

    private sealed class Lines : ILogSink
    {
        private readonly List<string> seen = [];
        private readonly SemaphoreSlim added = new(0);

        public void Write(LogLevel level, string message)
        {
            lock (seen) seen.Add(message);
            added.Release();
        }

        public async Task WaitFor(string _text)
        {
            var started = TimeProvider.System.GetTimestamp();
            while (true)
            {
                lock (seen)
                    if (seen.Any(l => l.Contains(_text, StringComparison.Ordinal))) return;
                var left = TimeSpan.FromSeconds(30) - TimeProvider.System.GetElapsedTime(started);
                if (left <= TimeSpan.Zero || !await added.WaitAsync(left))
                    lock (seen) Assert.Fail($"'{_text}' not logged; log:\n{string.Join('\n', seen)}");
            }
        }
    }
}
