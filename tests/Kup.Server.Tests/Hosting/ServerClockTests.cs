/*
 * Runs a real server over HTTP while its clock is a fake one that moves only when a test advances
 * it. Each test gets its own kit, clock, server and client, so a window used up in one cannot
 * disturb another. The tests step to just before a limit, check that nothing has changed, then
 * step onto the limit and check that it has.
 */
using System.Net;
using System.Text.Json;
using Kup.Server.Import;
using Kup.Server.Tests.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;

namespace Kup.Server.Tests.Hosting;

/// <summary>The server's time-dependent parts on a stepped clock: the contact window and the catalogue check.</summary>
public sealed class ServerClockTests : IAsyncLifetime
{
    private readonly ImportKit mkit = new();
    private readonly FakeTimeProvider mclock = new(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
    private RunningCatalogueServer mserver = null!;
    private HttpClient mclient = null!;

    /// <summary>
    /// Builds a new object on each read, but with the same folders and the same clock. The import
    /// test relies on this: settings read from it lead to the data folder the running server uses.
    /// </summary>
    private CatalogueServerOptions Options => new()
    {
        DataFolder = Path.Combine(mkit.Folder, "data"),
        MediaFolder = ServerFixture.SharedMediaFolder,
        BundlesFolder = mkit.BundlesFolder,
        Clock = mclock,
        ConfigureLogging = _ => { },
        Configuration = new Dictionary<string, string?>
        {
            ["Contact:PermitLimit"] = "2", ["Contact:WindowSeconds"] = "60", ["Database:CatalogueCheckMs"] = "250",
            ["PublisherKeys:0"] = mkit.PublisherKey,
        },
    };

    public async Task InitializeAsync()
    {
        mserver = await CatalogueServer.StartAsync(Options);
        mclient = new HttpClient { BaseAddress = mserver.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        // Taken down in reverse order of use: the client first, then the server, and the kit last
        // because the server works on its folders.
        mclient.Dispose();
        await mserver.DisposeAsync();
        mkit.Dispose();
    }

    [Fact]
    public async Task The_contact_window_opens_again_when_the_clock_reaches_its_end()
    {
        mclock.Advance(TimeSpan.FromSeconds(20));
        // Two posts use up the permit limit of 2, so the third one is refused.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK], [await PostAsync(), await PostAsync()]);
        using (var refused = await PostResponseAsync())
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // The window runs from 10:00:00 for 60 seconds and the posts came at second 20, so 40
            // remain. A window opened by the first post would give 60 here.
            Assert.Equal("40", refused.Headers.GetValues("Retry-After").Single());
        }

        mclock.Advance(TimeSpan.FromSeconds(39));
        // Second 59: still inside the window. The next step reaches second 60, where the count
        // starts afresh.
        Assert.Equal(HttpStatusCode.TooManyRequests, await PostAsync());
        mclock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, await PostAsync());
    }

    [Fact]
    public async Task Kept_answers_last_until_the_check_interval_passes_then_an_import_elsewhere_shows()
    {
        // This first read also makes the server keep the answer that the later reads are measured
        // against.
        Assert.Equal("Living Room", await FirstTagTitleAsync());
        var document = mkit.Document(d => d["tags"]![0]!["title_en"] = "Lounge");
        // Imports straight into the data folder without going through the server, which therefore
        // can learn of it only by its own check.
        await CatalogueImport.RunAsync(CatalogueServer.ReadSettings(Options), document, NullLogger.Instance, CancellationToken.None);

        // One millisecond short of the 250 ms check interval, so the old title must still be
        // served.
        mclock.Advance(TimeSpan.FromMilliseconds(249));
        Assert.Equal("Living Room", await FirstTagTitleAsync());
        mclock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal("Lounge", await FirstTagTitleAsync());
    }

    private async Task<HttpStatusCode> PostAsync()
    {
        using var response = await PostResponseAsync();
        return response.StatusCode;
    }

    private Task<HttpResponseMessage> PostResponseAsync() =>
        mclient.PostAsync("/api/content", new FormUrlEncodedContent([new("name", "a"), new("phone", " "), new("email", "a@b.cn"), new("company", " "), new("content", "x")]));

    private async Task<string?> FirstTagTitleAsync()
    {
        using var answer = JsonDocument.Parse(await mclient.GetStringAsync("/api/categoryTag"));
        return answer.RootElement.GetProperty("data").GetProperty("list")[0].GetProperty("title_en").GetString();
    }
}
