/*
 * Covers the desktop program's command line in two stages: DesktopCommandLine.Check, which decides
 * whether the run goes on, and SettingsLoader, which turns flags into settings and words its
 * refusals. The tests of the first go through the local Check helper, which captures both writers
 * as text.
 */
using Kup.Desktop.Settings;

namespace Kup.App.Tests.Desktop;

public sealed class DesktopCommandLineTests
{
    /// <summary>
    /// A null exit code means the run goes on; otherwise it is the code to end with, 0 after help
    /// and 2 for a bad line.
    /// </summary>
    private static (int? Exit, string Output, string Errors) Check(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exit = DesktopCommandLine.Check(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Help_lists_every_flag_and_ends_the_run()
    {
        var (exit, output, _) = Check("--help");

        Assert.Equal(0, exit);
        foreach (var flag in (string[])["--api", "--window", "--screen", "--lang", "--permissions", "--ar", "--request-timeout", "--script", "--exit-after", "--headless"])
            Assert.Contains(flag, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a missing value, an unknown flag and values of the wrong form. Only the start of the
    /// error text is compared, because the usage follows it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--api", "--lang", "en" }, "kup: --api needs a value, but --lang follows it")]
    [InlineData(new[] { "--exit-after" }, "kup: --exit-after needs a value")]
    [InlineData(new[] { "--bogus" }, "kup: Unrecognized command or argument '--bogus'.")]
    [InlineData(new[] { "--api", "http://example.com" }, "kup: --api: 'http://example.com' uses http on a host that is not loopback; use https")]
    [InlineData(new[] { "--screen", "10x10" }, "kup: --screen: '10x10' is not a profile")]
    [InlineData(new[] { "--window", "wide" }, "kup: --window: 'wide' is not a profile")]
    [InlineData(new[] { "--exit-after", "soon" }, "kup: --exit-after: 'soon' is not a number of seconds")]
    public void Bad_command_lines_name_the_flag_and_show_the_usage(string[] args, string firstLine)
    {
        var (exit, output, errors) = Check(args);

        Assert.Equal(2, exit);
        Assert.StartsWith(firstLine, errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    /// <summary>
    /// The empty line, a value joined with "=" and a repeated "--components" must all be accepted.
    /// </summary>
    public static TheoryData<string[]> GoodLines =>
    [
        [],
        ["--api", "https://catalogue.example.com", "--window", "fullhd", "--lang=en", "--headless"],
        ["--scene", "dir", "--components", "a.dll", "--components", "b.dll", "--script", "s.kup", "--exit-after", "2.5"],
    ];

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_go_on(string[] args) => Assert.Null(Check(args).Exit);

    /// <summary>
    /// One exception is described twice: with the flag among the arguments the message names the
    /// flag, and with no arguments it names the setting and where else the value may come from.
    /// </summary>
    [Fact]
    public void A_setting_refused_from_a_flag_speaks_of_the_flag_and_otherwise_of_the_setting()
    {
        var error = Assert.Throws<SettingsException>(() => SettingsLoader.Load(["--permissions", "maybe"], Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "none.json")));

        Assert.Equal("--permissions: 'maybe' is not one of ask, grant, deny", SettingsLoader.Describe(error, ["--permissions", "maybe"]));
        Assert.Equal("setting Permissions: 'maybe' is not one of ask, grant, deny (from a settings file or KUP_PERMISSIONS)", SettingsLoader.Describe(error, []));
    }

    /// <summary>
    /// Fractions of a second are accepted, as 2.5 shows, while zero is refused.
    /// </summary>
    [Fact]
    public void The_request_time_out_is_a_setting_with_a_default_of_ten_seconds()
    {
        string none = Path.Combine(Path.GetTempPath(), "none.json");
        Assert.Equal(TimeSpan.FromSeconds(10), SettingsLoader.Load([], Path.GetTempPath(), none).RequestTimeout);
        Assert.Equal(TimeSpan.FromSeconds(2.5), SettingsLoader.Load(["--request-timeout", "2.5"], Path.GetTempPath(), none).RequestTimeout);
        Assert.Throws<SettingsException>(() => SettingsLoader.Load(["--request-timeout", "0"], Path.GetTempPath(), none));
    }
}
