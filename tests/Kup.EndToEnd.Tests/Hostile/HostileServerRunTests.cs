/*
 * Runs the desktop app against a catalogue server whose answers pass through a proxy that spoils
 * them one mode at a time. The server starts before the test and listens on a port the system
 * picks, so the proxy takes its address from the running server. One list of modes steers the
 * proxy, the script and the closing checks, which keeps all three in step.
 */
using System.Text;
using Kup.EndToEnd.Tests.Pages;
using Kup.Server;

namespace Kup.EndToEnd.Tests.Hostile;

public sealed class HostileServerRunTests : IAsyncLifetime
{
    private readonly string root = Directory.CreateTempSubdirectory("kup-hostile-").FullName;
    private RunningCatalogueServer? server;

    public async Task InitializeAsync()
    {
        server = await CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            Urls = ["http://127.0.0.1:0"],
            AppVersion = "1.0",
        });
    }

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
    }

    [Fact]
    public async Task Every_spoilt_answer_shows_the_notice_the_app_keeps_drawing_and_a_retry_recovers()
    {
        HostileMode[] plan = [.. Enum.GetValues<HostileMode>().Where(m => m != HostileMode.PassThrough)];
        await using var proxy = new HostileProxy(server!.BaseAddress, plan);
        var shots = AppRun.Output("hostile");
        var script = new StringBuilder($"waitfor PrivacyPolicyPage.btnAgree 15\n{AppRun.AfterLaunch}tap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\nwaitfor PrivacyPolicyPage.btnAgree inactive 10\nwait 1\n");
        // One round per mode, in the proxy's order: the notice must appear, is photographed under
        // the mode's name, and the refresh tap asks for the next answer.
        foreach (var mode in plan)
        {
            script.Append("waitfor NetErrorPage.goTip1 active 30\n");
            script.Append($"screenshot {shots}/{mode}.png\n");
            script.Append("tap NetErrorPage.btnRefresh\nwait 0.5\n");
        }
        script.Append($"waitfor CatalogTagItem.txtTitle 30\nexpect NetErrorPage.goTip1 inactive\nscreenshot {shots}/recovered.png\nquit\n");

        var (code, log) = AppRun.Run(script.ToString(), Directory.CreateTempSubdirectory("kup-hostile-config-").FullName, "--api", proxy.Origin);

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
        // Compares only the first answers: with three spoilt modes, those three in order and then
        // one clean one; later requests are ignored.
        Assert.Equal([.. plan, HostileMode.PassThrough], proxy.Served.Take(plan.Length + 1));
        Assert.Contains("redirect refused", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", log, StringComparison.Ordinal);
        foreach (var mode in plan) Assert.True(new FileInfo(Path.Combine(shots, mode + ".png")).Length > 0, mode.ToString());
    }
}
