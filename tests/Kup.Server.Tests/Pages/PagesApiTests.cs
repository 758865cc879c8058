/*
 * Fetches the HTML pages from one shared server and looks for exact pieces of text in them. The
 * region query picks the language, and the tests cover its odd values as well as the plain ones.
 * The remaining tests check that data from elsewhere, the published version and the tag banners,
 * reaches the pages.
 */
using System.Net;

namespace Kup.Server.Tests.Pages;

public sealed class PagesApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("/h5/html/policy.html", "隐私政策", "Privacy policy")]
    [InlineData("/h5/html/user-agreement.html", "用户协议", "User agreement")]
    [InlineData("/h5/html/suport.html", "支持 AR 的设备", "Devices that support AR")]
    [InlineData("/h5/html/download.html", "下载 Kup", "Download Kup")]
    public async Task Each_page_comes_in_chinese_for_cn_and_english_otherwise(string path, string chinese, string english)
    {
        // Chinese needs exactly one region equal to cn in lower case. A missing, upper-case,
        // repeated or unknown region gives English rather than an error.
        foreach (var (query, title, lang) in new[]
        {
            ("?region=cn", chinese, "zh-CN"), ("?region=en", english, "en"), ("", english, "en"),
            ("?region=CN", english, "en"), ("?region=cn&region=en", english, "en"), ("?region=fr", english, "en"),
        })
        {
            using var response = await server.Client.GetAsync(path + query);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            var html = await response.Content.ReadAsStringAsync();
            Assert.Contains($"<h1>{title}</h1>", html);
            Assert.Contains($"<html lang=\"{lang}\">", html);
        }
    }

    [Theory]
    [InlineData("/h5/html/policy.html")]
    [InlineData("/h5/html/download.html")]
    [InlineData("/h5/html/exhibition.html")]
    public async Task A_hostile_region_is_never_echoed(string path)
    {
        // Decodes to a script element followed by a marker word. The marker would show up even if
        // the page escaped the brackets, so it catches echoes that the second check would miss.
        var html = await server.Client.GetStringAsync(path + "?region=%3Cscript%3Ealert(1)%3C%2Fscript%3Ekupmarker");
        Assert.DoesNotContain("kupmarker", html);
        // This also means that the page may contain no script element of its own.
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task The_download_page_shows_the_published_version()
    {
        Assert.Contains("<p class=\"version\">1.0</p>", await server.Client.GetStringAsync("/h5/html/download.html?region=en"));
    }

    [Fact]
    public async Task The_exhibition_hall_lists_every_tag_with_its_banner()
    {
        var html = await server.Client.GetStringAsync("/h5/html/exhibition.html?region=cn");
        Assert.Contains("客厅", html);
        // The banner must appear as an absolute address on the server's own base, so a relative
        // link would not pass.
        Assert.Contains(new Uri(server.Server.BaseAddress, "/media/tags/1/banner-cn.jpg").ToString(), html);
    }
}
