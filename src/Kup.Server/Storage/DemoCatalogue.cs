/*
 * Loads the demo catalogue from JSON, either a named file or the embedded resource, and checks it
 * before handing it out. Load reads all bytes first, because the same bytes are both parsed and
 * hashed. Validate then walks the tree, and only a catalogue that passes it gets its fingerprint
 * and is returned. The records below mirror the JSON, whose names are in snake case.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kup.Server.Storage;

/// <summary>
/// The demo catalogue description (products/catalogue.json): tags, their catalogues and products,
/// and the configuration entries. Media paths are not written in it; they follow from the ids.
/// </summary>
internal sealed class DemoCatalogue
{
    private const string EmbeddedName = "Kup.Server.catalogue.json";

    public required IReadOnlyList<DemoConfigEntry> Config { get; init; }

    public required IReadOnlyList<DemoTag> Tags { get; init; }

    /// <summary>SHA-256 of the description's bytes, recorded with the seed.</summary>
    [JsonIgnore]
    public string Fingerprint { get; private set; } = "";

    /// <summary>
    /// Evaluated lazily: each enumeration walks the tree again, in document order.
    /// </summary>
    public IEnumerable<DemoProduct> Products => Tags.SelectMany(t => t.Catalogues).SelectMany(c => c.Products);

    /// <summary>Reads the given file, or the copy built into the server when no file is named.</summary>
    public static DemoCatalogue Load(string? path)
    {
        byte[] bytes;
        if (path is null)
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(EmbeddedName)
                ?? throw new InvalidDataException($"The built-in demo catalogue {EmbeddedName} is missing.");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        else
        {
            // Errors from reading a named file reach the caller as they are; only JSON errors are
            // turned into InvalidDataException.
            bytes = File.ReadAllBytes(path);
        }

        var source = path ?? EmbeddedName;
        DemoCatalogue catalogue;
        try
        {
            // A file holding just the JSON literal null parses without error but yields no object,
            // hence the check. Unknown names and missing required ones raise JsonException, so a
            // new field must be added to the records too; title_cn, for example, fills TitleCn.
            catalogue = JsonSerializer.Deserialize(bytes, DemoCatalogueJson.Default.DemoCatalogue)
                ?? throw new InvalidDataException($"Demo catalogue {source} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Demo catalogue {source} is not valid: {e.Message}", e);
        }

        catalogue.Validate(source);
        // The hash covers the raw bytes, so a change in whitespace alone gives a new fingerprint.
        catalogue.Fingerprint = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return catalogue;
    }

    /// <summary>
    /// Stops at the first broken rule and throws, so one run reports one problem.
    /// </summary>
    private void Validate(string source)
    {
        // The kind is part of the key: tag 3 and product 3 can exist together, but product 3
        // listed in two catalogues is refused.
        var ids = new HashSet<(string, int)>();
        void Unique(string kind, int id)
        {
            if (id <= 0 || !ids.Add((kind, id)))
            {
                throw new InvalidDataException($"Demo catalogue {source}: {kind} id {id} is not positive or not unique.");
            }
        }

        foreach (var tag in Tags)
        {
            Unique("tag", tag.Id);
            foreach (var catalog in tag.Catalogues)
            {
                Unique("catalogue", catalog.Id);
                foreach (var product in catalog.Products)
                {
                    Unique("product", product.Id);
                    // From 0 to 8 pictures are accepted, both ends included.
                    if (product.Images is < 0 or > 8)
                    {
                        throw new InvalidDataException($"Demo catalogue {source}: product {product.Id} has {product.Images} images.");
                    }
                }
            }
        }
    }
}

internal sealed record DemoConfigEntry(int Id, string Key, string Value);

internal sealed record DemoTag(
    int Id,
    string TitleCn,
    string TitleEn,
    string SubTitleCn,
    string SubTitleEn,
    IReadOnlyList<string> Art,
    IReadOnlyList<DemoCatalog> Catalogues);

internal sealed record DemoCatalog(int Id, string TitleCn, string TitleEn, IReadOnlyList<DemoProduct> Products);

/// <summary>
/// Family has a default and may be left out of the JSON; the other values must be present.
/// </summary>
internal sealed record DemoProduct(
    int Id,
    string TitleCn,
    string TitleEn,
    string DescCn,
    string DescEn,
    string Bundle,
    string Colour,
    int Images,
    string Video,
    IReadOnlyList<DemoParam> Params,
    string? Family = null)
{
    /// <summary>The model family the product belongs to (sofa, chair …): its own bundle is built from that family's folder.</summary>
    public string Art => Family ?? Bundle;

    /// <summary>
    /// The match is exact: "both" sets this flag and the English one, "cn" sets only this one, and
    /// a value other than "both", "cn" or "en" means no video in either language.
    /// </summary>
    public bool HasVideoCn => Video is "both" or "cn";

    public bool HasVideoEn => Video is "both" or "en";
}

internal sealed record DemoParam(string KeyCn, string KeyEn, string ValueCn, string ValueEn);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    RespectRequiredConstructorParameters = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(DemoCatalogue))]
internal sealed partial class DemoCatalogueJson : JsonSerializerContext;
