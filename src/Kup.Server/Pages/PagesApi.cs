/*
 * Serves the HTML pages under /h5/html, each in Chinese or English. Three of the routes share one
 * helper and differ only in the PageTexts function passed to it, while the download page adds app
 * versions from the settings and the exhibition page builds its body from the store. Each handler
 * gets its language from LanguageOf and ends in HtmlPage.Render. MapPagesApi only registers the
 * routes; the texts are looked up anew for each request.
 */
using System.Text;
using Kup.Server.Hosting;

namespace Kup.Server.Pages;

/// <summary>
/// The web pages the app opens in the browser. The language comes from "region": exactly "cn" gives
/// Chinese, anything else English; the value itself never appears in a page.
/// </summary>
internal static class PagesApi
{
    public static void MapPagesApi(this WebApplication app)
    {
        app.MapGet("/h5/html/policy.html", (HttpRequest request) => Page(request, "policy.html", PageTexts.Privacy));
        app.MapGet("/h5/html/user-agreement.html", (HttpRequest request) => Page(request, "user-agreement.html", PageTexts.Agreement));
        app.MapGet("/h5/html/suport.html", (HttpRequest request) => Page(request, "suport.html", PageTexts.SupportedDevices));
        app.MapGet("/h5/html/download.html", Download);
        app.MapGet("/h5/html/exhibition.html", Exhibition);
    }

    /// <summary>
    /// The comparison is ordinal and wants a single value, so "region=CN" and
    /// "region=cn&amp;region=cn" both give English, as does a missing region.
    /// </summary>
    public static Language LanguageOf(HttpRequest request) =>
        request.Query.TryGetValue("region", out var values) && values.Count == 1 && values[0] == "cn"
            ? Language.Chinese
            : Language.English;

    private static IResult Page(HttpRequest request, string page, Func<Language, (string Title, string Body)> texts)
    {
        var language = LanguageOf(request);
        var (title, body) = texts(language);
        return HtmlPage.Render(language, page, title, body);
    }

    private static IResult Download(HttpRequest request, ServerContext server)
    {
        var language = LanguageOf(request);
        // The page shows both versions whatever device asks, so Versions needs an "android" and an
        // "ios" entry.
        var (title, body) = PageTexts.Download(language, server.Settings.Versions["android"].Version, server.Settings.Versions["ios"].Version);
        return HtmlPage.Render(language, "download.html", title, body);
    }

    /// <summary>The online exhibition hall: every tag with its banner and catalogues, straight from the store.</summary>
    private static async Task<IResult> Exhibition(HttpRequest request, ServerContext server, CancellationToken ct)
    {
        var zh = LanguageOf(request) == Language.Chinese;
        var body = new StringBuilder();
        body.Append(zh ? "<p>浏览 Kup 的全部系列。在手机上打开 Kup，即可把任何一件家具放进你的房间。</p>\n"
                       : "<p>Browse every Kup collection. Open Kup on your phone to place any piece in your own room.</p>\n");
        foreach (var tag in await server.Store.GetTagsAsync(ct))
        {
            // The body is built as markup, so each value from the store goes through
            // HtmlPage.Encode before it is appended; new fields need the same.
            body.Append("<div class=\"card\"><img alt=\"\" src=\"").Append(HtmlPage.Encode(server.Absolute(request, zh ? tag.PreviewCn : tag.PreviewEn)))
                .Append("\"><h2>").Append(HtmlPage.Encode(zh ? tag.TitleCn : tag.TitleEn)).Append("</h2><p>")
                .Append(HtmlPage.Encode(zh ? tag.SubTitleCn : tag.SubTitleEn)).Append("</p><p class=\"muted\">");
            // The store may answer null for a tag; an empty list then keeps the card, with an
            // empty catalogue line. The catalogues are read tag by tag, one call after another.
            var catalogs = await server.Store.GetCatalogsAsync(tag.Id, ct) ?? [];
            body.AppendJoin(zh ? " · " : " · ", catalogs.Select(c => HtmlPage.Encode(zh ? c.TitleCn : c.TitleEn)));
            body.Append("</p></div>\n");
        }

        return HtmlPage.Render(zh ? Language.Chinese : Language.English, "exhibition.html", zh ? "在线展厅" : "Online exhibition hall", body.ToString());
    }
}
