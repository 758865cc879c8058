/*
 * Walks a catalogue document from top to bottom and returns the rules it breaks as a list, so one
 * run shows them together instead of stopping at the first. Check owns that list and the set of
 * ids seen so far; its local functions Problem, Text and Id fill them while nested loops go from
 * tag to catalogue to product. CheckProduct receives the same functions as delegates, so product
 * problems and ids land in the same list and set. An empty result means no rule was broken.
 */
using System.Text.RegularExpressions;

namespace Kup.Server.Storage;

/// <summary>
/// The rules a catalogue document keeps: ids positive and unique per kind, every text present where the app
/// shows it, within the lengths its pages lay out, and free of control characters; names that become paths
/// are plain words.
/// </summary>
internal static partial class DocumentRules
{
    /// <summary>
    /// Limits on text count UTF-16 units, as string.Length does, so an emoji usually takes two.
    /// This one also bounds config keys and parameter names.
    /// </summary>
    public const int MaxTitle = 100;
    public const int MaxSubTitle = 300;
    public const int MaxDescription = 500;
    public const int MaxParamText = 300;
    public const int MaxParams = 50;
    public const int MaxImages = 8;
    public const int MaxConfigValue = 2000;

    public static IReadOnlyList<DocumentProblem> Check(CatalogueDocument document)
    {
        var problems = new List<DocumentProblem>();
        void Problem(string place, string message) => problems.Add(new DocumentProblem(place, message));
        // Reports at most one problem per text, the first that fits: a 101-character title that
        // also holds a tab is reported for its length alone. With required false a blank value
        // passes, but null is still a problem.
        void Text(string place, string? value, int max, bool required = true)
        {
            if (value is null || (required && value.Trim().Length == 0))
            {
                Problem(place, "is empty");
            }
            else if (value.Length > max)
            {
                Problem(place, $"is {value.Length} characters long; at most {max} are allowed");
            }
            else if (value.Any(char.IsControl) || value.Contains('\uFFFD', StringComparison.Ordinal))
            {
                // U+FFFD is what decoders put in place of bytes they cannot read. Line breaks and
                // tabs count as control characters, so a text of several lines is refused.
                Problem(place, "holds control characters or invalid text");
            }
        }

        // The kind is part of the key, so tag 3 and product 3 may both exist, while product 3
        // under two catalogues clashes because the set spans the whole document.
        var seen = new HashSet<(string, int)>();
        void Id(string place, string kind, int id)
        {
            // An id of zero or less is not added to the set, so two ids of 0 give two of these
            // problems and no duplicate.
            if (id <= 0)
            {
                Problem(place, $"{kind} id {id} is not positive");
            }
            else if (!seen.Add((kind, id)))
            {
                Problem(place, $"{kind} id {id} is used more than once");
            }
        }

        if (document.Format != CatalogueDocument.CurrentFormat)
        {
            Problem("$.format", $"format {document.Format} is not known; this server reads format {CatalogueDocument.CurrentFormat}");
        }

        if (document.Media is { } media && (media.Trim().Length == 0 || media.Length > 255 || media.Any(char.IsControl)))
        {
            Problem("$.media", "is not a usable folder name");
        }

        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < document.Config.Count; i++)
        {
            var place = $"$.config[{i}]";
            var entry = document.Config[i];
            Id(place + ".id", "config", entry.Id);
            Text(place + ".key", entry.Key, MaxTitle);
            Text(place + ".value", entry.Value, MaxConfigValue, required: false);
            // Keys compare by ordinal, so Phone and phone are two keys. A null key was already
            // reported by Text.
            if (entry.Key is not null && !keys.Add(entry.Key))
            {
                Problem(place + ".key", $"key '{entry.Key}' is used more than once");
            }
        }

        if (document.Tags.Count == 0)
        {
            Problem("$.tags", "the catalogue has no tags");
        }

        for (var t = 0; t < document.Tags.Count; t++)
        {
            var tag = document.Tags[t];
            var place = $"$.tags[{t}]";
            Id(place + ".id", "tag", tag.Id);
            Text(place + ".title_cn", tag.TitleCn, MaxTitle);
            Text(place + ".title_en", tag.TitleEn, MaxTitle);
            Text(place + ".sub_title_cn", tag.SubTitleCn, MaxSubTitle);
            Text(place + ".sub_title_en", tag.SubTitleEn, MaxSubTitle);
            for (var a = 0; a < tag.Art.Count; a++)
            {
                // A null name is turned into a text the pattern refuses, so it is reported instead
                // of making IsMatch throw.
                if (!PlainName().IsMatch(tag.Art[a] ?? ""))
                {
                    Problem($"{place}.art[{a}]", "is not a plain name (a-z, 0-9, '-', '_')");
                }
            }

            for (var c = 0; c < tag.Catalogues.Count; c++)
            {
                var catalog = tag.Catalogues[c];
                var catalogPlace = $"{place}.catalogues[{c}]";
                Id(catalogPlace + ".id", "catalogue", catalog.Id);
                Text(catalogPlace + ".title_cn", catalog.TitleCn, MaxTitle);
                Text(catalogPlace + ".title_en", catalog.TitleEn, MaxTitle);
                for (var p = 0; p < catalog.Products.Count; p++)
                {
                    CheckProduct($"{catalogPlace}.products[{p}]", catalog.Products[p], Id, Text, Problem);
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// Delegates do not carry the default of Text's last parameter, so each call here passes
    /// required explicitly.
    /// </summary>
    private static void CheckProduct(string place, DocumentProduct product, Action<string, string, int> id,
        Action<string, string?, int, bool> text, Action<string, string> problem)
    {
        id(place + ".id", "product", product.Id);
        text(place + ".title_cn", product.TitleCn, MaxTitle, true);
        text(place + ".title_en", product.TitleEn, MaxTitle, true);
        text(place + ".desc_cn", product.DescCn, MaxDescription, true);
        text(place + ".desc_en", product.DescEn, MaxDescription, true);
        if (!PlainName().IsMatch(product.Bundle ?? ""))
        {
            problem(place + ".bundle", "is not a plain bundle name (a-z, 0-9, '-', '_')");
        }

        if (!Colour().IsMatch(product.Colour ?? ""))
        {
            problem(place + ".colour", "is not a colour such as #d8c8a8");
        }

        if (product.Images is < 0 or > MaxImages)
        {
            problem(place + ".images", $"{product.Images} images; from 0 to {MaxImages} are allowed");
        }

        // The match is case-sensitive and null fails it too, so Both and a missing value are
        // reported alike.
        if (product.Video is not ("both" or "cn" or "en" or "none"))
        {
            problem(place + ".video", "must be one of both, cn, en, none");
        }

        if (product.Params.Count > MaxParams)
        {
            problem(place + ".params", $"{product.Params.Count} parameters; at most {MaxParams} are allowed");
        }

        for (var i = 0; i < product.Params.Count; i++)
        {
            var parameter = product.Params[i];
            var at = $"{place}.params[{i}]";
            text(at + ".key_cn", parameter.KeyCn, MaxTitle, true);
            text(at + ".key_en", parameter.KeyEn, MaxTitle, true);
            text(at + ".value_cn", parameter.ValueCn, MaxParamText, true);
            text(at + ".value_en", parameter.ValueEn, MaxParamText, true);
        }
    }

    /// <summary>
    /// One leading letter or digit, then up to 63 more characters. bowl-01 passes; Bowl, -bowl and
    /// ../bowl do not, as capitals, dots and slashes are outside the set.
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();

    /// <summary>
    /// Exactly six hex digits are needed after the #, so the short form #fff is refused.
    /// </summary>
    [GeneratedRegex("^#[0-9a-fA-F]{6}$", RegexOptions.CultureInvariant)]
    private static partial Regex Colour();
}
