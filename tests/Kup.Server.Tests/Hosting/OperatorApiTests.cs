/*
 * Asks a running server what an operator would ask and checks the status, body and cache header of
 * the answers. The tests share one server through the class fixture, whose settings put file
 * addresses on another host. That host is not contacted: the last test reads the addresses out of
 * an answer, cuts the base off and fetches the remaining path from the test server.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kup.Server.Tests.Hosting;

/// <summary>What an operator reads: health, readiness, the OpenAPI document, and addresses on a public files base.</summary>
public sealed class OperatorApiTests(OperatorApiTests.CdnServer server) : IClassFixture<OperatorApiTests.CdnServer>
{
    public sealed class CdnServer : ServerFixture
    {
        protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
        {
            ["Files:PublicBaseUrl"] = "https://cdn.kup.example/files",
        };
    }

    [Theory]
    [InlineData("/healthz")]
    [InlineData("/readyz")]
    public async Task Health_and_readiness_answer_ok(string path)
    {
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_openapi_document_lists_every_endpoint()
    {
        using var document = JsonDocument.Parse(await server.Client.GetStringAsync("/openapi/v1.json"));
        var paths = document.RootElement.GetProperty("paths").EnumerateObject().Select(p => p.Name).ToHashSet();
        foreach (var path in new[]
                 {
                     "/api/categoryTag", "/api/category", "/api/projectList", "/api/getProjectDetail", "/api/index", "/api/version",
                     "/api/content", "/h5/html/policy.html", "/h5/html/user-agreement.html", "/h5/html/suport.html", "/h5/html/download.html",
                 })
        {
            // Checks presence only, so the document may list further paths without failing.
            Assert.Contains(path, paths);
        }
    }

    [Fact]
    public async Task Media_and_bundles_are_addressed_on_the_files_base_under_content_hashed_names_cached_for_a_year()
    {
        var detail = JsonShape.Success(await server.GetJsonAsync("/api/getProjectDetail?project_id=162"));
        // The member is a string that itself holds a JSON array, so it has to be parsed a second
        // time.
        var images = JsonSerializer.Deserialize<string[]>(detail.GetProperty("detail_img").GetString()!)!;
        var config = detail.GetProperty("android_resource").GetProperty("json").GetString()!;
        Assert.Matches(@"^https://cdn\.kup\.example/files/media/products/162/detail-1\.[0-9a-f]{32}\.jpg$", images[0]);
        Assert.Matches(@"^https://cdn\.kup\.example/files/bundles/chair-162\.[0-9a-f]{32}\.json$", config);
        foreach (var address in new[] { images[0], config })
        {
            // What remains is a path such as /media/products/162/detail-1.(32 hex digits).jpg,
            // which the client resolves against the test server.
            var path = Regex.Replace(address, "^https://cdn.kup.example/files", "");
            using var response = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // 31536000 seconds are 365 days of 86400. Caching that long suits these addresses
            // because a name made from the content changes when the content does.
            Assert.Equal("public, max-age=31536000, immutable", response.Headers.CacheControl?.ToString());
        }
    }
}
