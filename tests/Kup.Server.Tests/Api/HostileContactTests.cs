/*
 * Sends broken or stalled contact forms and checks that the server answers with a fitting status
 * and keeps its log short. xUnit creates the class anew for each test case, and InitializeAsync
 * then starts a separate server, so the log captured in mlog holds lines from that case alone.
 * Well-formed requests go through HttpClient, while RawAsync writes to a socket what HttpClient
 * would refuse to send. DisposeAsync ends the case by stopping the server and removing its folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Kup.Server.Tests.Api;

/// <summary>Forms a hostile client sends: each gets its own 4xx answer and at most one log line without a stack trace.</summary>
public sealed class HostileContactTests : IAsyncLifetime
{
    private readonly CapturedLog mlog = new();
    private readonly string mfolder = Path.Combine(Path.GetTempPath(), "kup-server-tests", Guid.NewGuid().ToString("N"));
    private RunningCatalogueServer mserver = null!;

    /// <summary>
    /// The high permit limit keeps the rate limiter from answering 429 during the flood of 40
    /// posts. The body grace of 2 seconds lets the stalled body run into its timeout quickly.
    /// </summary>
    public async Task InitializeAsync() => mserver = await CatalogueServer.StartAsync(new CatalogueServerOptions
    {
        DataFolder = mfolder,
        MediaFolder = ServerFixture.SharedMediaFolder,
        BundlesFolder = Path.Combine(mfolder, "bundles"),
        ConfigureLogging = logging => logging.AddProvider(mlog),
        Configuration = new Dictionary<string, string?> { ["Contact:PermitLimit"] = "100000", ["Limits:BodyGraceSeconds"] = "2" },
    });

    public async Task DisposeAsync()
    {
        // The server has to stop first, since it still uses the files in the folder that is
        // deleted next.
        await mserver.DisposeAsync();
        Directory.Delete(mfolder, recursive: true);
    }

    [Theory]
    [InlineData("utf-7", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("\"utf-7\"", HttpStatusCode.UnsupportedMediaType)]
    [InlineData("utf-8", HttpStatusCode.OK)]
    [InlineData("\"UTF-8\"", HttpStatusCode.OK)]
    public async Task Only_utf8_forms_are_read_others_are_refused_with_415(string charset, HttpStatusCode expected)
    {
        using var client = new HttpClient { BaseAddress = mserver.BaseAddress };
        using var content = new StringContent("name=a&phone=1&email=a@b.cn&company=x&content=y", Encoding.ASCII);
        // StringContent sets a content type of its own. It is replaced without validation so that
        // the charset reaches the server exactly as written, quotes included.
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded; charset=" + charset);
        using var response = await client.PostAsync("/api/content", content);
        Assert.Equal(expected, response.StatusCode);
        Assert.Contains($"\"code\":{(int)expected}", await response.Content.ReadAsStringAsync());
        Assert.DoesNotContain(mlog.Lines, l => l.HasException);
    }

    [Fact]
    public async Task A_malformed_chunked_body_is_400_and_a_flood_of_them_is_a_few_lines_without_stack_traces()
    {
        for (var i = 0; i < 40; i++)
        {
            // ZZ is not a hexadecimal chunk size, so reading the body fails before any form field
            // is seen.
            var answer = await RawAsync("Transfer-Encoding: chunked\r\n\r\nZZ\r\nname=a\r\n0\r\n\r\n");
            Assert.StartsWith("HTTP/1.1 400", answer);
        }

        var lines = mlog.Lines.Where(l => l.Category == "Kup.Server.Requests").ToArray();
        // Forty bad requests may leave at most ten lines, so logging one line for each would fail,
        // and so would logging nothing.
        Assert.InRange(lines.Length, 1, 10);
        Assert.DoesNotContain(mlog.Lines, l => l.HasException || l.Text.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_body_that_trickles_in_is_answered_408_with_one_line()
    {
        // Announces 4000 bytes but sends 13 and then keeps the connection open, so the server has
        // to give up waiting by itself.
        var answer = await RawAsync("Content-Length: 4000\r\n\r\nname=a&phone=");
        Assert.StartsWith("HTTP/1.1 408", answer);
        Assert.Single(mlog.Lines, l => l.Category == "Kup.Server.Requests" && l.Text.Contains("408", StringComparison.Ordinal));
        Assert.DoesNotContain(mlog.Lines, l => l.HasException);
    }

    /// <summary>Sends a contact post with the given rest of the head and body, and reads until the server answers or closes.</summary>
    private async Task<string> RawAsync(string rest)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(mserver.BaseAddress.Host, mserver.BaseAddress.Port);
        var stream = tcp.GetStream();
        var head = $"POST /api/content HTTP/1.1\r\nHost: {mserver.BaseAddress.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\n{rest}";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var buffer = new byte[4096];
        // A single read is enough for the status line that the callers check. If the server closes
        // without answering, it returns 0 bytes and the result is an empty string, which fails
        // their StartsWith check. The 60 seconds keep a silent server from hanging the test.
        var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(60));
        return Encoding.ASCII.GetString(buffer, 0, read);
    }
}
