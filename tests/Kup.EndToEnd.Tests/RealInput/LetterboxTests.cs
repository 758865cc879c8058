using System.Diagnostics;
using Kup.Engine;

namespace Kup.EndToEnd.Tests.RealInput;

/// <summary>
/// The demo's 540 × 1170 canvas in a window resized from outside to a landscape 1000 × 700: X shows the canvas
/// scaled to the window's height and centred between black bars, and a real click is mapped through the scaling.
/// No script runs here: a script's virtual pointer would stand in for the real one.
/// </summary>
public sealed class LetterboxTests
{
    private const int WindowWidth = 1000;
    private const int WindowHeight = 700;

    // 540 × 1170 scaled by 700 / 1170 is 323 × 700, centred: bars of 338 px left and 339 px right.
    private const int CanvasLeft = 338;
    private const int CanvasWidth = 323;
    private const float Scale = WindowHeight / 1170f;

    private static readonly string DemoFolder = Path.Combine(AppContext.BaseDirectory, "Demo");
    private static readonly Color Navy = new(0.09f, 0.23f, 0.42f);
    private static readonly Color TitleBlue = new(0.29f, 0.42f, 0.66f);

    [Fact]
    public async Task A_resized_window_letterboxes_the_canvas_and_maps_real_clicks_through_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "real-input tests need the X display that ./kup test provides");
        var output = DesktopRun.OutputFolder("letterbox");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll"), "--scene", DemoFolder,
                     "--components", typeof(Demo.DemoBox).Assembly.Location, "--exit-after", "90"])
            start.ArgumentList.Add(a);
        foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME" }) start.Environment[v] = Path.Combine(output, "home");
        using var app = Process.Start(start)!;
        var lines = new LineWatcher(app.StandardError);
        var stdout = app.StandardOutput.ReadToEndAsync();
        try
        {
            await lines.WaitFor("demo scene ready");
            var window = X11.Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            X11.Xdotool("windowsize", window, $"{WindowWidth}", $"{WindowHeight}");
            await lines.WaitFor($"window {WindowWidth} x {WindowHeight}: canvas 540 x 1170 shown at {CanvasWidth} x {WindowHeight} from ({CanvasLeft}, 0)");

            var seen = await GrabWhenLetterboxed(window);
            await File.WriteAllBytesAsync(Path.Combine(output, "window.png"), seen.EncodePng());
            AssertLetterbox(seen);

            // Unmapped, the click on the bar would land on the toggle and the last click on nothing. The title's
            // tap comes after the bar's click, so once it is logged the bar's click has been handled.
            X11.Xdotool("mousemove", "--window", window, "100", "300", "click", "1");
            X11.Xdotool("mousemove", "--window", window, $"{CanvasLeft + (int)(270 * Scale)}", $"{(int)(105 * Scale)}", "click", "1");
            await lines.WaitFor("tapped Title 1");
            Assert.DoesNotContain(lines.Lines, l => l.Contains("tapped Toggle", StringComparison.Ordinal));
            X11.Xdotool("mousemove", "--window", window, $"{CanvasLeft + (int)(270 * Scale)}", $"{(int)(300 * Scale)}", "click", "1");
            await lines.WaitFor("tapped Toggle 1");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            await app.WaitForExitAsync();
            await stdout;
        }
    }

    // The window shows a frame of the new size only after the app drew one; X is read until it does.
    private static async Task<Texture> GrabWhenLetterboxed(string _window)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (true)
        {
            var image = X11.Grab(_window);
            if ((image.Width, image.Height) == (WindowWidth, WindowHeight) && Near(Color.Black, image.GetPixel(10, 350)) && Near(Navy, image.GetPixel(CanvasLeft + 5, 690)))
                return image;
            Assert.True(TimeProvider.System.GetElapsedTime(started) < TimeSpan.FromSeconds(30), "the window never showed the letterboxed canvas");
            await Task.Yield();
        }
    }

    private static void AssertLetterbox(Texture _window)
    {
        foreach (var y in (int[])[0, 200, 350, 699])
        {
            AssertNear(Color.Black, _window.GetPixel(0, y));
            AssertNear(Color.Black, _window.GetPixel(CanvasLeft - 2, y));
            AssertNear(Color.Black, _window.GetPixel(CanvasLeft + CanvasWidth + 1, y));
            AssertNear(Color.Black, _window.GetPixel(WindowWidth - 1, y));
        }
        // Canvas points land where one uniform scale puts them: the navy background's corners and the title box.
        AssertNear(Navy, _window.GetPixel(CanvasLeft + 2, 2));
        AssertNear(Navy, _window.GetPixel(CanvasLeft + CanvasWidth - 3, WindowHeight - 3));
        AssertNear(TitleBlue, _window.GetPixel(CanvasLeft + (int)(60 * Scale), (int)(140 * Scale)));
        AssertNear(Navy, _window.GetPixel(CanvasLeft + (int)(60 * Scale), (int)(170 * Scale)));
    }

    private static bool Near(Color _expected, Color _actual)
    {
        var (e, a) = (_expected.ToBytes(), _actual.ToBytes());
        return Math.Abs(e.R - a.R) <= 8 && Math.Abs(e.G - a.G) <= 8 && Math.Abs(e.B - a.B) <= 8;
    }

    private static void AssertNear(Color _expected, Color _actual) => Assert.True(Near(_expected, _actual), $"expected {_expected}, found {_actual}");
}
