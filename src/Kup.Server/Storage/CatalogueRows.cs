/*
 * Flattens the nested tags, catalogues and products of a catalogue document into separate row
 * lists that a store can import. From walks the tree once, gives each row its position among its
 * siblings and links it to its parent by id. Media paths come from MediaPaths and pass through one
 * mapping function, and ParamsJson turns each parameter table into text per language. The
 * document's fingerprint is carried along unchanged.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Kup.Server.Media;

namespace Kup.Server.Storage;

/// <summary>
/// The rows a catalogue document becomes, the same for every store. Media fields are the request paths the
/// answers carry: the server's drawn media by id, or what <c>mediaPath</c> makes of them (imported files).
/// </summary>
internal sealed record CatalogueRows(
    IReadOnlyList<ConfigEntry> Config,
    IReadOnlyList<(int Position, TagRecord Tag)> Tags,
    IReadOnlyList<(int Position, CatalogRecord Catalog)> Catalogs,
    IReadOnlyList<(int CatalogId, int Position, ProductRecord Product, string Cover)> Products,
    string Fingerprint)
{
    private static readonly JsonWriterOptions ParamsWriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static CatalogueRows From(CatalogueDocument document, Func<string, string>? mediaPath = null)
    {
        // Without a mapping the paths stay exactly as MediaPaths builds them.
        var map = mediaPath ?? (p => p);
        var tags = new List<(int, TagRecord)>();
        var catalogs = new List<(int, CatalogRecord)>();
        var products = new List<(int, int, ProductRecord, string)>();
        for (var t = 0; t < document.Tags.Count; t++)
        {
            var tag = document.Tags[t];
            // The position is the zero-based index within the parent, so the document's order can
            // be restored from the rows. It starts again for each parent: the second product of
            // any catalogue gets 1.
            tags.Add((t, new TagRecord(tag.Id, tag.TitleCn, tag.TitleEn, tag.SubTitleCn, tag.SubTitleEn,
                map(MediaPaths.Banner(tag.Id, true)), map(MediaPaths.Banner(tag.Id, false)))));
            for (var c = 0; c < tag.Catalogues.Count; c++)
            {
                var catalog = tag.Catalogues[c];
                catalogs.Add((c, new CatalogRecord(catalog.Id, tag.Id, catalog.TitleCn, catalog.TitleEn)));
                for (var p = 0; p < catalog.Products.Count; p++)
                {
                    var product = catalog.Products[p];
                    // The path is mapped even for a product without a video; the flags below
                    // decide per language whether it or an empty string is stored.
                    var video = map(MediaPaths.Video(product.Id));
                    // Pictures are numbered from 1: Images = 3 gives 1, 2 and 3, and 0 gives an
                    // empty array. ToArray runs the mapping here, once per picture, and not at
                    // each later read.
                    var images = Enumerable.Range(1, product.Images).Select(i => map(MediaPaths.Detail(product.Id, i))).ToArray();
                    products.Add((catalog.Id, p, new ProductRecord(product.Id, product.TitleCn, product.TitleEn, product.DescCn, product.DescEn,
                        ParamsJson(product.Params, chinese: true), ParamsJson(product.Params, chinese: false),
                        product.HasVideoCn ? video : "", product.HasVideoEn ? video : "", images, product.Bundle),
                        map(MediaPaths.Cover(product.Id))));
                }
            }
        }

        return new CatalogueRows(document.Config.Select(e => new ConfigEntry(e.Id, e.Key, e.Value)).ToArray(),
            tags, catalogs, products, document.Fingerprint);
    }

    /// <summary>The parameter table as the JSON text the detail answer carries: [{"id","key","value"}, …].</summary>
    private static string ParamsJson(IReadOnlyList<DocumentParam> parameters, bool chinese)
    {
        using var buffer = new MemoryStream();
        // This inner block must end before the buffer is read, because disposing the writer
        // flushes its last bytes into the stream.
        using (var writer = new Utf8JsonWriter(buffer, ParamsWriterOptions))
        {
            writer.WriteStartArray();
            for (var i = 0; i < parameters.Count; i++)
            {
                writer.WriteStartObject();
                // The id is the row's place in the table, counted from 1, and is the same in both
                // languages.
                writer.WriteNumber("id", i + 1);
                writer.WriteString("key", chinese ? parameters[i].KeyCn : parameters[i].KeyEn);
                writer.WriteString("value", chinese ? parameters[i].ValueCn : parameters[i].ValueEn);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
