/*
 * Runs the desktop executable on the demo scene in a process of its own and judges it by exit
 * code, error output and screenshots. Each test prepares a script, passes it with the scene folder
 * and the component library, and lets DesktopRun wait for the result. Each run is bounded twice,
 * by --exit-after inside the app and by the timeout given to DesktopRun.
 */
using Kup.Engine;

namespace Kup.EndToEnd.Tests.Demo;

/// <summary>
/// Each test names its own output folder, so scripts, screenshots and home folders of different
/// tests do not mix.
/// </summary>
public sealed class DemoSceneTests
{
    private static readonly string DemoFolder = Path.Combine(AppContext.BaseDirectory, "Demo");
    /// <summary>
    /// DemoBox is compiled into this test assembly, so the app is pointed at it to find the scene's
    /// components.
    /// </summary>
    private static readonly string ComponentsDll = typeof(DemoBox).Assembly.Location;

    private static string[] Args(string script) =>
        ["--scene", DemoFolder, "--components", ComponentsDll, "--script", script, "--exit-after", "60"];

    [Fact]
    public void The_scripted_demo_taps_checks_and_screenshots_the_scene()
    {
        var output = DesktopRun.OutputFolder("demo");
        var shot = Path.Combine(output, "demo-scene.png");
        // A picture left by an earlier run could satisfy the pixel checks even if this run took
        // none. Deleting a file that is not there does nothing.
        File.Delete(shot);
        var script = Path.Combine(output, "demo.kup");
        // The stored script has the word SCREENSHOT in place of a path, as the output folder is
        // known only at run time.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(DemoFolder, "demo.kup")).Replace("SCREENSHOT", shot, StringComparison.Ordinal));

        var run = DesktopRun.Run(Args(script), Path.Combine(output, "home"), TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var image = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 1170), (image.Width, image.Height));
        // Background navy at the bottom, the revealed green box in the middle, the title's accent blue on top.
        AssertNear(new Color(0.09f, 0.23f, 0.42f), image.GetPixel(270, 1100));
        AssertNear(Color.FromHex("#3FA86B"), image.GetPixel(480, 500));
        AssertNear(new Color(0.29f, 0.42f, 0.66f), image.GetPixel(60, 140));
    }

    [Fact]
    public void A_failed_expect_prints_the_step_and_line_and_exits_with_code_3()
    {
        var output = DesktopRun.OutputFolder("demo-failure");
        var script = Path.Combine(output, "fail.kup");
        File.WriteAllText(script, "waitfor Demo/Body/Toggle\n# the secret box starts hidden\nexpect Demo/Body/Secret active\nquit\n");

        var run = DesktopRun.Run(Args(script), Path.Combine(output, "home"), TimeSpan.FromSeconds(60));

        Assert.Equal(GameHost.ScriptFailureExitCode, run.ExitCode);
        Assert.Contains("script line 3: expect Demo/Body/Secret active: found inactive", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Exit_after_ends_a_run_whose_script_waits_forever()
    {
        var output = DesktopRun.OutputFolder("demo-exit-after");
        var script = Path.Combine(output, "long.kup");
        File.WriteAllText(script, "wait 600\n");
        var run = DesktopRun.Run(["--scene", DemoFolder, "--components", ComponentsDll, "--script", script, "--exit-after", "2", "--screen", "400x800"],
            Path.Combine(output, "home"), TimeSpan.FromSeconds(60));
        // Reaching the limit is a normal end with code 0, though the script still has most of its
        // 600 seconds to wait.
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("exit after 2 s", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_taller_than_the_screen_opens_shrunk_to_the_work_area_with_its_proportions_and_a_note()
    {
        var output = DesktopRun.OutputFolder("demo-fit");
        var shot = Path.Combine(output, "tall.png");
        File.Delete(shot);
        var script = Path.Combine(output, "fit.kup");
        File.WriteAllText(script, $"waitfor Demo/Body/Toggle active 10\nscreenshot {shot}\nquit\n");

        var run = DesktopRun.Run(["--scene", DemoFolder, "--components", ComponentsDll, "--script", script, "--exit-after", "60", "--screen", "200x8000"],
            Path.Combine(output, "home"), TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("window 200 x 8000 is larger than the screen's work area", run.Errors, StringComparison.Ordinal);
        var image = Texture.Decode(File.ReadAllBytes(shot));
        Assert.InRange(image.Height, 400, 7999);
        // 200 x 8000 is a ratio of 1 to 40, so a picture 1400 high has to be 35 wide; integer
        // division drops any remainder.
        Assert.Equal(image.Height / 40, image.Width);
    }

    /// <summary>
    /// Compares red, green and blue as bytes and accepts a difference of up to 6, so 100 matches
    /// 106 but not 107. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var (e, a) = (expected.ToBytes(), actual.ToBytes());
        Assert.True(Math.Abs(e.R - a.R) <= 6 && Math.Abs(e.G - a.G) <= 6 && Math.Abs(e.B - a.B) <= 6, $"expected {expected}, found {actual}");
    }
}
