/*
 * Checks how DesktopApp.HostArguments turns the app's command line and loaded settings into the
 * engine's arguments.
 */
using Kup.Desktop.Settings;

namespace Kup.App.Tests.Desktop;

public sealed class DesktopAppTests
{
    /// <summary>
    /// "--api" and "--permissions" are dropped, "Chinese" becomes "zh", and a line without
    /// "--screen" gets 540x1170 at its end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--api", "https://x.test", "--headless" }, new[] { "--headless", "--screen", "540x1170" })]
    [InlineData(new[] { "--screen", "1080x1920", "--permissions=grant" }, new[] { "--screen", "1080x1920" })]
    [InlineData(new[] { "--lang", "Chinese", "--script", "s.txt" }, new[] { "--script", "s.txt", "--lang", "zh", "--screen", "540x1170" })]
    public void Host_arguments_keep_engine_flags_and_carry_the_window_and_language(string[] args, string[] expected)
    {
        var settings = SettingsLoader.Load(args, Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "none.json"));

        var (hostArgs, _, _) = DesktopApp.HostArguments(args, settings);

        Assert.Equal(expected, hostArgs);
    }
}
