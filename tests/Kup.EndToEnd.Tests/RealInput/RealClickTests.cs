/*
 * The test starts the desktop app on the demo scene, waits on its error stream until the scene is
 * ready, then clicks the same point three times through xdotool and looks for each tap in the log.
 */
using System.Diagnostics;

namespace Kup.EndToEnd.Tests.RealInput;

/// <summary>
/// Real X input from outside the process, with no script driving the app: xdotool's click sends the press and
/// the release back to back, so both reach the app inside one frame.
/// </summary>
public sealed class RealClickTests
{
    private static readonly string DemoFolder = Path.Combine(AppContext.BaseDirectory, "Demo");

    [Fact]
    public async Task Every_xdotool_click_on_the_demo_box_is_a_tap()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "real-input tests need the X display that ./kup test provides");
        var output = DesktopRun.OutputFolder("real-click");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll"), "--scene", DemoFolder,
                     "--components", typeof(Demo.DemoBox).Assembly.Location, "--exit-after", "90"])
            start.ArgumentList.Add(a);
        // Both folders point into the test's output, which keeps settings and state in the user's
        // home out of the run.
        foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME" }) start.Environment[v] = Path.Combine(output, "home");
        using var app = Process.Start(start)!;
        var lines = new LineWatcher(app.StandardError);
        // Standard output is drained from the start, since a full pipe would block the app.
        var stdout = app.StandardOutput.ReadToEndAsync();
        try
        {
            await lines.WaitFor("demo scene ready");
            var window = X11.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Kup$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            for (var click = 1; click <= 3; click++)
            {
                X11.Xdotool("mousemove", "--window", window, "270", "300", "click", "1");
                // The number in the text ties each wait to its own click: the second round needs
                // "tapped Toggle 2", which the first click's line cannot satisfy.
                await lines.WaitFor($"tapped Toggle {click}");
            }
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            await app.WaitForExitAsync();
            await stdout;
        }
    }
}
