/*
 * Checks which addresses DesktopBrowser passes to the system's handler program and in what form. A
 * shell script stands in for the handler and appends its arguments to args.txt in a temporary
 * folder, which Received reads back. xUnit builds a new instance for each case, so no case sees
 * another's folder.
 */
using System.Runtime.Versioning;
using Kup.Desktop.Platform;

namespace Kup.App.Tests.Desktop;

[SupportedOSPlatform("linux")]
public sealed class DesktopBrowserTests : IDisposable
{
    private const string Sentinel = "https://example.com/after";

    private readonly string dir = Directory.CreateTempSubdirectory("kup-browser-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A handler program that writes each argument it receives on its own line.</summary>
    private string RecordingHandler()
    {
        var script = Path.Combine(dir, "handler.sh");
        // The quoted "$@" keeps an argument with spaces on one line, so a split address would show
        // as extra lines. Appending keeps the arguments of earlier starts.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + Path.Combine(dir, "args.txt") + "\"; done\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private string[] Received()
    {
        var file = Path.Combine(dir, "args.txt");
        // The handler runs in its own process, so its file is polled; a closing line break shows
        // that a line is complete. After ten seconds whatever is there is returned, or nothing.
        SpinWait.SpinUntil(() => File.Exists(file) && File.ReadAllText(file).EndsWith('\n'), TimeSpan.FromSeconds(10));
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    [Theory]
    [InlineData("https://example.com/h5/html/policy.html?region=en")]
    [InlineData("http://127.0.0.1:5080/a b;$(touch x)")]
    public void Web_addresses_reach_the_handler_as_one_argument(string url)
    {
        var browser = new DesktopBrowser(new SystemOpener(RecordingHandler()));

        Assert.True(browser.OpenUrl(url));

        var args = Received();
        // AbsoluteUri writes the space as %20, so the handler is expected to get the escaped form.
        Assert.Equal([new Uri(url).AbsoluteUri], args);
        Assert.False(File.Exists(Path.Combine(dir, "x")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("example.com")]
    public void Other_addresses_are_refused_without_starting_anything(string url)
    {
        var browser = new DesktopBrowser(new SystemOpener(RecordingHandler()));

        Assert.False(browser.OpenUrl(url));
        // The handler records every start in order; once the address opened after the refusal arrives, it is all there is.
        Assert.True(browser.OpenUrl(Sentinel));
        Assert.Equal([Sentinel], Received());
    }

    [Fact]
    public void A_missing_handler_program_reports_false() =>
        Assert.False(new DesktopBrowser(new SystemOpener(Path.Combine(dir, "none"))).OpenUrl("https://example.com"));
}
