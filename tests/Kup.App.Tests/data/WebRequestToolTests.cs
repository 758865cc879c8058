/*
 * Pins how WebRequestTool reports success and failure for text, JSON, form posts and images. A GET
 * that fails in transport or gets an error status yields null, while a body that arrives but does
 * not fit the record makes the JSON task throw. PostForm differs: it reads the body whatever the
 * status and turns an unreadable one into null and a log line. The class shares one real server
 * across its tests, and RawResponder supplies exact statuses and bodies where a case needs them.
 */
using System.Text.Json;
using Kup.App.Data;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Data;

public sealed class WebRequestToolTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A complete contact form in which only the email varies, so the email decides whether the
    /// server accepts it. The optional fields hold a single space, not an empty string.
    /// </summary>
    private static KeyValuePair<string, string>[] Message(string email) =>
    [
        new("name", "Ada"), new("phone", " "), new("email", email), new("company", " "), new("content", "Hello"),
    ];

    [Fact]
    public async Task GetTextFromJson_reads_a_real_answer()
    {
        var tags = await WebRequestTool.GetTextFromJson<CatalogTagDto>(server.BaseUrl + "/api/categoryTag");

        Assert.NotNull(tags);
        Assert.Equal(200, tags.code);
        Assert.NotEmpty(tags.data!.list!);
        Assert.All(tags.data.list!, t => Assert.False(string.IsNullOrEmpty(t.title_en)));
    }

    /// <summary>
    /// An error status is an ordinary outcome for a GET: the caller gets null and must not expect
    /// an error in the log.
    /// </summary>
    [Fact]
    public async Task An_error_status_yields_none_without_a_log_line()
    {
        using var log = new LogCapture();

        Assert.Null(await WebRequestTool.GetText(server.BaseUrl + "/api/no-such-endpoint"));
        Assert.Null(await WebRequestTool.GetTextFromJson<DtoBase>(server.BaseUrl + "/api/no-such-endpoint"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task A_refused_connection_yields_none_without_a_log_line()
    {
        using var log = new LogCapture();
        // Port 0 lets the system pick a free port. Stopping the listener before the request leaves
        // a port on which nothing answers, so the connection is refused.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        Assert.Null(await WebRequestTool.GetText($"http://127.0.0.1:{port}/api/index"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A relative path such as api/index is rejected like plain words, since a scheme is required.
    /// Unlike a refused connection, a bad address is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("plain words")]
    [InlineData("")]
    [InlineData("api/index")]
    public async Task An_address_without_a_scheme_is_logged_and_yields_none(string path)
    {
        using var log = new LogCapture();

        Assert.Null(await WebRequestTool.GetText(path));

        var line = Assert.Single(log.Errors);
        // The spelling and the line break are part of the expected log text, so changing the
        // message in the tool breaks this check.
        Assert.StartsWith("GetText error path: " + path + " \n execption:", line);
        Assert.Contains("url not match", line);
    }

    [Fact]
    public async Task A_local_file_address_passes_the_check()
    {
        var file = Path.GetTempFileName();
        await File.WriteAllTextAsync(file, "{\"code\":200}");
        try
        {
            var dto = await WebRequestTool.GetTextFromJson<DtoBase>("file://" + file);
            Assert.Equal(200, dto!.code);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The text call returns an empty string here, not null. The JSON call must treat that as no
    /// answer, because parsing an empty text would throw.
    /// </summary>
    [Fact]
    public async Task An_empty_body_yields_none()
    {
        Assert.Equal(string.Empty, await WebRequestTool.GetText(server.Bundle("empty.json")));
        Assert.Null(await WebRequestTool.GetTextFromJson<DtoBase>(server.Bundle("empty.json")));
    }

    /// <summary>
    /// The download succeeds, so the failure belongs to parsing and reaches the caller as an
    /// exception. Callers of GetTextFromJson must handle both null and JsonException.
    /// </summary>
    [Theory]
    [InlineData("letters.json")]
    [InlineData("wrong-types.json")]
    [InlineData("deep.json")]
    public async Task A_body_that_is_not_the_record_fails_the_task(string file) =>
        await Assert.ThrowsAsync<JsonException>(() => WebRequestTool.GetTextFromJson<AppConfigDto>(server.Bundle(file)));

    /// <summary>
    /// A list that had entries but keeps none after its nulls are removed counts as a broken
    /// answer. The next test shows the contrast with a list that was empty from the start.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"data\":{\"list\":[null]}}")]
    [InlineData("{\"code\":200,\"data\":{\"list\":[null,null,null]}}")]
    public async Task A_list_of_only_nulls_is_an_unusable_answer(string body)
    {
        using var responder = new RawResponder(200, body);
        await Assert.ThrowsAsync<JsonException>(() => WebRequestTool.GetTextFromJson<CatalogTagDto>(responder.Url + "api/categoryTag"));
    }

    /// <summary>
    /// Dropping nulls keeps the order of the rest: null, 4, null, 2 becomes 4, 2. An empty list
    /// passes through as an empty result without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"data\":{\"list\":[]}}", new int[0])]
    [InlineData("{\"code\":200,\"data\":{\"list\":[null,{\"id\":4},null,{\"id\":2}]}}", new[] { 4, 2 })]
    public async Task Null_entries_are_dropped_and_an_empty_list_stays_a_usable_empty_answer(string body, int[] ids)
    {
        using var responder = new RawResponder(200, body);
        var dto = await WebRequestTool.GetTextFromJson<CatalogTagDto>(responder.Url + "api/categoryTag");
        Assert.Equal(ids, dto!.data!.list!.Select(t => t.id));
    }

    [Fact]
    public async Task An_html_page_fails_the_json_task()
    {
        // As plain text the page is a valid answer. It fails only when it is parsed as JSON.
        var html = await WebRequestTool.GetText(server.BaseUrl + "/h5/html/policy.html?region=en");
        Assert.Contains("<", html);

        await Assert.ThrowsAsync<JsonException>(() => WebRequestTool.GetTextFromJson<DtoBase>(server.BaseUrl + "/h5/html/policy.html?region=en"));
    }

    /// <summary>
    /// These bodies fail while the text is being read, before any parsing. The outcome is therefore
    /// null with a GetText log line, not the JsonException that malformed JSON gives.
    /// </summary>
    [Theory]
    [InlineData("huge.json")]
    [InlineData("bad-utf8.json")]
    public async Task A_huge_or_undecodable_answer_is_a_logged_failure(string file)
    {
        using var log = new LogCapture();

        Assert.Null(await WebRequestTool.GetTextFromJson<DtoBase>(server.Bundle(file)));

        Assert.StartsWith("GetText error path: " + server.Bundle(file), Assert.Single(log.Errors));
    }

    /// <summary>
    /// The server refuses the invalid email with its own JSON, and that envelope must reach the
    /// caller so the code can be inspected. The raw answer is also logged at information level.
    /// </summary>
    [Fact]
    public async Task PostForm_reads_the_envelope_of_an_error_status_and_logs_the_answer()
    {
        using var log = new LogCapture();

        var dto = await WebRequestTool.PostForm<DtoBase>(server.BaseUrl + "/api/content", Message("not-an-address"));

        Assert.NotNull(dto);
        Assert.NotEqual(200, dto.code);
        Assert.Contains(log.Lines, l => l.Level == Engine.LogLevel.Info && l.Message.Contains("\"code\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PostForm_accepts_a_valid_message()
    {
        var dto = await WebRequestTool.PostForm<DtoBase>(server.BaseUrl + "/api/content", Message("ada@example.com"));

        Assert.Equal(200, dto!.code);
    }

    [Fact]
    public async Task PostForm_reads_the_envelope_of_an_unknown_endpoint()
    {
        var dto = await WebRequestTool.PostForm<DtoBase>(server.BaseUrl + "/api/no-such-endpoint", Message("ada@example.com"));

        Assert.Equal(404, dto!.code);
    }

    /// <summary>
    /// The body alone decides. JSON under status 500 is returned and not logged, while plain
    /// letters, or an array where code should be a number, give null and an error line. An empty
    /// body gives null without a log line, even with status 200. A null dto makes dto?.code null,
    /// which matches the expected null.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"code\":500,\"msg\":\"down\"}", 500, false)]
    [InlineData(500, "plain letters", null, true)]
    [InlineData(200, "", null, false)]
    [InlineData(502, "{\"code\":[1]}", null, true)]
    public async Task PostForm_uses_the_body_whatever_the_status(int status, string body, int? code, bool logged)
    {
        using var responder = new RawResponder(status, body);
        using var log = new LogCapture();

        var dto = await WebRequestTool.PostForm<DtoBase>(responder.Url + "api/content", Message("ada@example.com"));

        Assert.Equal(code, dto?.code);
        Assert.Equal(logged, log.Errors.Any(e => e.StartsWith("PostForm error path: " + responder.Url + "api/content \n execption:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The address is rejected without an exception reaching the caller, and the log line names
    /// PostForm, not GetText.
    /// </summary>
    [Fact]
    public async Task PostForm_with_a_bad_address_is_logged()
    {
        using var log = new LogCapture();

        Assert.Null(await WebRequestTool.PostForm<DtoBase>("nowhere", Message("a@b.c")));

        Assert.StartsWith("PostForm error path: nowhere \n execption:", Assert.Single(log.Errors));
    }

    [Fact]
    public async Task GetTexture2d_decodes_an_image_and_refuses_a_text()
    {
        // The unique name keeps parallel runs from sharing a file. A 3 by 2 picture has unequal
        // sides, so swapped width and height would be noticed.
        var file = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".png");
        await File.WriteAllBytesAsync(file, new Engine.Texture(3, 2).EncodePng());
        try
        {
            var texture = await WebRequestTool.GetTexture2d("file://" + file);
            Assert.Equal((3, 2), (texture!.Width, texture.Height));
        }
        finally
        {
            File.Delete(file);
        }

        // The capture starts after the good image, so the single error can come only from the text
        // that is no image.
        using var log = new LogCapture();
        Assert.Null(await WebRequestTool.GetTexture2d(server.Bundle("letters.json")));
        Assert.StartsWith("GetTexture2d error path: ", Assert.Single(log.Errors));
    }
}
