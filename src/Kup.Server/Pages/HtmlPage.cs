/*
 * Builds a complete HTML document around a page's title and body and returns it as a UTF-8
 * response. Render writes the head, the inline style, the heading, the body and a navigation row,
 * choosing its own labels by language. Link builds each navigation entry and carries the language
 * along as the region parameter, "cn" or "en".
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Kup.Server.Pages;

/// <summary>
/// The frame every web page shares, in the app's colours. Page bodies are fixed texts written here;
/// anything that comes from settings or the store passes through <see cref="Encode"/>.
/// </summary>
internal static class HtmlPage
{
    /// <summary>
    /// The navy, accent and text colours repeat the numbers in Palette, so a colour change has to
    /// be made in both places. The string is not interpolated, so the CSS braces need no doubling.
    /// </summary>
    private const string Style = """
        :root { color-scheme: dark; }
        * { box-sizing: border-box; }
        body { margin: 0; min-height: 100vh; font: 16px/1.65 "Noto Sans CJK SC", "Noto Sans", system-ui, sans-serif;
               color: rgb(212 217 232); background: linear-gradient(160deg, rgb(23 59 107), rgb(38 33 56)) fixed; }
        main { max-width: 760px; margin: 0 auto; padding: 32px 20px 56px; }
        header { display: flex; align-items: baseline; gap: 14px; margin-bottom: 8px; }
        .brand { font-weight: 700; letter-spacing: .08em; color: rgb(74 107 168); font-size: 18px; }
        h1 { font-size: 28px; margin: 4px 0 20px; color: #fff; }
        h2 { font-size: 19px; margin: 28px 0 8px; color: #fff; }
        section, .card { background: rgba(255 255 255 / .06); border-radius: 18px; padding: 18px 22px; margin: 14px 0; }
        a { color: rgb(140 170 225); }
        ul { padding-left: 22px; }
        .muted { color: rgb(160 168 190); font-size: 14px; }
        .version { font-size: 34px; font-weight: 700; color: #fff; }
        nav { margin-top: 36px; display: flex; flex-wrap: wrap; gap: 10px 18px; font-size: 14px; }
        img { width: 100%; border-radius: 14px; display: block; }
        table { width: 100%; border-collapse: collapse; }
        td, th { text-align: left; padding: 8px 6px; border-bottom: 1px solid rgba(255 255 255 / .1); vertical-align: top; }
        """;

    /// <summary>
    /// Allowing all Unicode ranges keeps Chinese readable in the page source instead of turning it
    /// into numeric entities. Markup characters are still escaped: "&lt;" becomes "&amp;lt;".
    /// </summary>
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    public static string Encode(string text) => Encoder.Encode(text);

    /// <summary>
    /// The title is plain text and is encoded here, in both places it appears. The body and page
    /// are inserted as they are, so the body must already be finished HTML, with inserted values
    /// encoded by whoever builds it. The last navigation link leads to the same page in the other
    /// language.
    /// </summary>
    public static IResult Render(Language language, string page, string title, string body)
    {
        var zh = language == Language.Chinese;
        var region = zh ? "cn" : "en";
        var html = new StringBuilder(8192)
            .Append("<!DOCTYPE html>\n<html lang=\"").Append(zh ? "zh-CN" : "en").Append("\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>").Append(Encode(title)).Append(" · Kup</title>\n<style>").Append(Style).Append("</style>\n</head>\n<body>\n<main>\n")
            .Append("<header><span class=\"brand\">KUP</span><span class=\"muted\">")
            .Append(zh ? "家具目录 · AR 摆放" : "Furniture catalogue · AR placement").Append("</span></header>\n")
            .Append("<h1>").Append(Encode(title)).Append("</h1>\n")
            .Append(body)
            .Append("<nav>")
            .Append(Link("policy.html", region, zh ? "隐私政策" : "Privacy policy"))
            .Append(Link("user-agreement.html", region, zh ? "用户协议" : "User agreement"))
            .Append(Link("suport.html", region, zh ? "支持的设备" : "Supported devices"))
            .Append(Link("download.html", region, zh ? "下载" : "Download"))
            .Append(Link(page, zh ? "en" : "cn", zh ? "English" : "中文"))
            .Append("</nav>\n</main>\n</body>\n</html>\n");
        return TypedResults.Content(html.ToString(), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Nothing is escaped here, so the arguments must be ready for use in an attribute and in HTML.
    /// </summary>
    private static string Link(string page, string region, string label) =>
        $"<a href=\"/h5/html/{page}?region={region}\">{label}</a>";
}
