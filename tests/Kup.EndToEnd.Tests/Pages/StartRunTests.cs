/*
 * Checks two awkward first starts: permission questions that must hold back until consent is
 * given, and a server that is not there yet. The second test runs the app and a waiting server
 * task side by side, and the screenshot file is the signal between them. The app writes it when
 * the notice is showing, and the task then opens the server on the port the app has been trying.
 */
using System.Net;
using System.Net.Sockets;
using Kup.Server;

namespace Kup.EndToEnd.Tests.Pages;

public sealed class StartRunTests
{
    private static string Config() => Directory.CreateTempSubdirectory("kup-e2e-config-").FullName;

    [Fact]
    public void Permission_questions_wait_until_the_consent_is_answered()
    {
        var shots = AppRun.Output("first-start-permissions");
        // The dialog must still be absent 1.5 seconds after the launch page has gone. All three
        // questions use the same Allow button, so the 0.3-second pause after each tap keeps the
        // next wait from matching the dialog just answered.
        var script = $"""
            waitfor PrivacyPolicyPage.btnAgree 15
            {AppRun.AfterLaunch}
            wait 1.5
            expect PermissionDialog inactive
            screenshot {shots}/01-consent-alone.png
            tap PrivacyPolicyPage.toggleAgree
            tap PrivacyPolicyPage.btnAgree
            waitfor PermissionDialog/Panel/Allow 5
            wait 0.3
            screenshot {shots}/02-camera-question.png
            tap PermissionDialog/Panel/Allow
            wait 0.3
            waitfor PermissionDialog/Panel/Allow 5
            screenshot {shots}/03-storage-question.png
            tap PermissionDialog/Panel/Allow
            wait 0.3
            waitfor PermissionDialog/Panel/Allow 5
            screenshot {shots}/04-microphone-question.png
            tap PermissionDialog/Panel/Allow
            wait 1
            expect PermissionDialog inactive
            screenshot {shots}/05-main.png
            quit
            """;

        // Naming a permissions policy here stops AppRun from adding its default, Grant, under
        // which the questions would not be put.
        var (code, log) = AppRun.Run(script, Config(), "--permissions", "Ask", "--lang", "en");

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Server_down_at_start_shows_the_notice_which_retries_by_itself_and_lists_the_tags_once_it_is_up()
    {
        var shots = AppRun.Output("server-down");
        var port = FreeLoopbackPort();
        var down = Path.Combine(shots, "01-server-down.png");
        // The output folder outlasts a run, and a picture left from an earlier one would start the
        // server at once.
        File.Delete(down);
        // Nothing taps the refresh button: the tags must appear within 40 seconds through the
        // notice's own retries.
        var script = $"""
            waitfor PrivacyPolicyPage.btnAgree 15
            {AppRun.AfterLaunch}
            tap PrivacyPolicyPage.toggleAgree
            tap PrivacyPolicyPage.btnAgree
            waitfor NetErrorPage.btnRefresh 15
            expect CatalogTagItem.txtTitle inactive
            wait 0.5
            screenshot {down}
            waitfor CatalogTagItem.txtTitle 40
            wait 1.5
            expect NetErrorPage.btnRefresh inactive
            screenshot {shots}/02-after-refresh.png
            quit
            """;
        using var stop = new CancellationTokenSource();
        var server = Task.Run(async () =>
        {
            // The server comes up once the notice has been photographed, while the app keeps running.
            while (!File.Exists(down)) await Task.Delay(100, stop.Token);
            return await CatalogueServer.StartAsync(new CatalogueServerOptions
            {
                Urls = [$"http://127.0.0.1:{port}"],
            });
        }, stop.Token);

        // AppRun blocks until the app exits, so it runs on a pool thread while the server task
        // polls.
        var (code, log) = await Task.Run(() => AppRun.Run(script, Config(), "--api", $"http://127.0.0.1:{port}", "--lang", "en"));

        // Ends the polling if the picture was never taken. The server is disposed before the
        // checks, so a failed one does not leave it running.
        await stop.CancelAsync();
        if (server.IsCompletedSuccessfully) await (await server).DisposeAsync();
        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener closes on return, so the app finds
    /// nobody there at first and the server can bind the port later.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
