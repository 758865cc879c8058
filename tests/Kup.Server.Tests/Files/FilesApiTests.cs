/*
 * Checks how the server delivers media and bundle files: content type, ETag, byte ranges, cache
 * headers, and the refusal of paths that climb out of the served folders. The tests share one
 * ServerFixture and mostly use its HttpClient. The path tests go through RawGetAsync instead,
 * which writes the request to a socket and returns the status with the whole answer as text.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Kup.Server.Tests.Files;

public sealed class FilesApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("/media/products/101/cover.jpg", "image/jpeg")]
    [InlineData("/media/products/101/detail-2.jpg", "image/jpeg")]
    [InlineData("/media/tags/1/banner-cn.jpg", "image/jpeg")]
    [InlineData("/media/products/101/video.mp4", "video/mp4")]
    [InlineData("/bundles/" + ServerFixture.ChairBundle + ".json", "application/json")]
    [InlineData("/bundles/" + ServerFixture.ChairBundleFile, "application/octet-stream")]
    public async Task Files_are_served_with_type_and_etag(string path, string type)
    {
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(response.Headers.ETag);
        Assert.True((await response.Content.ReadAsByteArrayAsync()).Length > 0);
    }

    /// <summary>
    /// The first answer supplies the ETag and the second request sends it back in If-None-Match. An
    /// unchanged file must then cost no body, just status 304.
    /// </summary>
    [Fact]
    public async Task A_known_etag_answers_304_without_a_body()
    {
        using var first = await server.Client.GetAsync("/media/products/101/cover.jpg");
        using var request = new HttpRequestMessage(HttpMethod.Get, "/media/products/101/cover.jpg");
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var second = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
        Assert.Empty(await second.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_request_answers_206_with_exactly_those_bytes()
    {
        var whole = await server.Client.GetByteArrayAsync("/media/products/101/video.mp4");
        using var request = new HttpRequestMessage(HttpMethod.Get, "/media/products/101/video.mp4");
        // Both ends of an HTTP range are inclusive, so 100 to 199 means 100 bytes, which equals
        // the C# slice 100..200 with its exclusive end. ContentRange.Length is the size of the
        // whole file, not of the part.
        request.Headers.Range = new RangeHeaderValue(100, 199);
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(whole.Length, response.Content.Headers.ContentRange?.Length);
        Assert.Equal(whole[100..200], await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// A player can start before the download ends if the moov box, which holds the index, comes
    /// before the media data in mdat. The test searches the first 4096 bytes, so mdat may be absent
    /// from them, but moov must be there. The slice throws if the video is shorter than that.
    /// </summary>
    [Fact]
    public async Task Videos_are_faststart_mp4_so_they_stream()
    {
        var head = (await server.Client.GetByteArrayAsync("/media/products/101/video.mp4"))[..4096];
        var text = Encoding.ASCII.GetString(head);
        var moov = text.IndexOf("moov", StringComparison.Ordinal);
        var mdat = text.IndexOf("mdat", StringComparison.Ordinal);
        Assert.True(moov >= 0, "no moov box at the front");
        Assert.True(mdat < 0 || moov < mdat, "moov after mdat");
    }

    /// <summary>
    /// The bundle's file name changes with its content, so a copy may be kept for a year (31536000
    /// seconds) without asking again. The JSON document and the pictures keep their names when
    /// their content changes, so clients must revalidate them.
    /// </summary>
    [Theory]
    [InlineData("/bundles/" + ServerFixture.ChairBundleFile, "public, max-age=31536000, immutable")]
    [InlineData("/bundles/" + ServerFixture.ChairBundle + ".json", "public, no-cache")]
    [InlineData("/media/products/101/cover.jpg", "public, no-cache")]
    public async Task Content_hashed_names_are_cached_for_a_year_and_others_revalidated(string path, string cacheControl)
    {
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(cacheControl, response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// The same climb to a parent folder in several spellings: plain dots, %2e for a dot, %2f for a
    /// slash and %5c for a backslash. In the last row %252e decodes once to %2e and becomes a dot
    /// only if it is decoded twice.
    /// </summary>
    [Theory]
    [InlineData("/media/../catalogue.db")]
    [InlineData("/media/%2e%2e/catalogue.db")]
    [InlineData("/media/..%2fcatalogue.db")]
    [InlineData("/media/..%5ccatalogue.db")]
    [InlineData("/media/products/..%2f..%2fcatalogue.db")]
    [InlineData("/bundles/..%2f..%2f..%2f..%2fetc%2fpasswd")]
    [InlineData("/bundles/%2e%2e%2f%2e%2e%2fcatalogue.db")]
    [InlineData("/media/%252e%252e/catalogue.db")]
    public async Task Paths_that_leave_the_served_folders_are_refused(string path)
    {
        var (status, body) = await RawGetAsync(path);
        Assert.True(status is 400 or 404, $"{path} answered {status}");
        // A SQLite database file begins with the words SQLite format, and a Unix password file
        // normally has a line starting with root:, so either text would show that a file outside
        // the folders was sent.
        Assert.DoesNotContain("SQLite format", body);
        Assert.DoesNotContain("root:", body);
    }

    /// <summary>Sends the path byte for byte: HttpClient would normalise the dot segments before they left.</summary>
    private async Task<(int Status, string Body)> RawGetAsync(string path)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Server.BaseAddress.Host, server.Server.BaseAddress.Port);
        await using var stream = client.GetStream();
        // Connection: close makes the server end the connection after its answer. Without it
        // ReadToEndAsync would keep waiting on an open connection.
        var request = $"GET {path} HTTP/1.1\r\nHost: {server.Server.BaseAddress.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        // Latin-1 maps each byte to one character, so even a binary body can be read and searched
        // as text.
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var answer = await reader.ReadToEndAsync();
        // The status is the second word of the first line, as 404 in HTTP/1.1 404 Not Found. The
        // returned body includes the status line and headers.
        return (int.Parse(answer.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), answer);
    }
}
