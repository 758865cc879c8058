/*
 * Checks which redirects the web requests follow, using two local servers with different origins.
 * The constructor makes one of them the Gateway domain, and the other stands for a foreign host
 * whose hit counter shows whether it was contacted. Gateway's addresses are static, so Dispose
 * empties them after each test and then closes both servers.
 */
using Kup.App.Data;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Data;

public sealed class RedirectTests : IDisposable
{
    private readonly RedirectingServer api = new();
    private readonly RedirectingServer elsewhere = new();

    public RedirectTests()
    {
        Gateway.Domain = api.Origin;
        Gateway.FilesBase = string.Empty;
    }

    public void Dispose()
    {
        Gateway.Domain = string.Empty;
        Gateway.FilesBase = string.Empty;
        api.Dispose();
        elsewhere.Dispose();
    }

    [Fact]
    public async Task A_redirect_within_the_servers_origin_is_followed()
    {
        var text = await WebRequestTool.GetText(api.RedirectTo(api.Origin + "/api/index"));
        Assert.Contains("GET", text);
    }

    [Fact]
    public async Task A_redirect_to_another_origin_is_refused_logged_and_never_contacted()
    {
        using var log = new LogCapture();

        Assert.Null(await WebRequestTool.GetText(api.RedirectTo(elsewhere.Origin + "/api/index")));

        // The null result alone would also fit a request that was sent and failed, so the hit
        // count proves that the target was never reached.
        Assert.Equal(0, elsewhere.Hits);
        var line = Assert.Single(log.Lines, l => l.Level == Engine.LogLevel.Warning);
        Assert.Contains("redirect refused", line.Message);
        Assert.Contains(elsewhere.Origin, line.Message);
    }

    [Fact]
    public async Task The_public_files_base_is_an_allowed_target_when_set()
    {
        // Setting the files base adds a second permitted origin. The trailing slash and the
        // different path below show that the origin decides, not a match of the whole address.
        Gateway.FilesBase = elsewhere.Origin + "/";

        var text = await WebRequestTool.GetText(api.RedirectTo(elsewhere.Origin + "/media/a.json"));

        Assert.Contains("GET", text);
        Assert.Equal(1, elsewhere.Hits);
    }

    [Fact]
    public async Task A_redirect_loop_ends_after_a_bounded_number_of_hops()
    {
        using var log = new LogCapture();

        Assert.Null(await WebRequestTool.GetText(api.Origin + "/loop"));

        // The count is the first request plus MaxRedirects followed hops. The next redirect is not
        // sent.
        Assert.Equal(CatalogueRedirectHandler.MaxRedirects + 1, api.Hits);
        Assert.Contains(log.Lines, l => l.Message.Contains("hops", StringComparison.Ordinal));
    }

    /// <summary>
    /// After a 302 the client repeats the request as a GET without a body, so the server sees "GET
    /// " and nothing after it. A 307 keeps both method and form, giving "POST name=Ada". The server
    /// returns what it saw in msg.
    /// </summary>
    [Theory]
    [InlineData(302, "GET ")]
    [InlineData(307, "POST name=Ada")]
    public async Task A_posted_form_follows_a_same_origin_redirect_as_http_says(int status, string seen)
    {
        using var server = new RedirectingServer(status);
        // The constructor pointed Domain at the other server, so it must move to this one or the
        // redirect would count as foreign.
        Gateway.Domain = server.Origin;

        var dto = await WebRequestTool.PostForm<DtoBase>(server.RedirectTo(server.Origin + "/api/content"), [new("name", "Ada")]);

        Assert.Equal(seen, dto!.msg);
    }

    [Fact]
    public async Task A_posted_form_is_not_carried_off_origin()
    {
        using var log = new LogCapture();

        var dto = await WebRequestTool.PostForm<DtoBase>(api.RedirectTo(elsewhere.Origin + "/api/content"), [new("name", "Ada")]);

        Assert.Null(dto);
        Assert.Equal(0, elsewhere.Hits);
    }
}
