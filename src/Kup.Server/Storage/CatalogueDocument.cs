using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kup.Server.Storage;

/// <summary>
/// A catalogue document (products/catalogue.json is the demo one): tags, their catalogues and products in
/// both languages, and the configuration entries. Without a media folder the pictures and videos are drawn
/// by the server from the ids; with one, they are files in that folder laid out as the server serves them.
/// </summary>
internal sealed class CatalogueDocument
{
    public const int CurrentFormat = 1;
    private const string EmbeddedName = "Kup.Server.catalogue.json";

    public required int Format { get; init; }

    /// <summary>Folder of the catalogue's own media, relative to the document; null = drawn by the server.</summary>
    public string? Media { get; init; }

    public required IReadOnlyList<DocumentConfigEntry> Config { get; init; }

    public required IReadOnlyList<DocumentTag> Tags { get; init; }

    /// <summary>SHA-256 of the document's bytes: the same document imported twice changes nothing.</summary>
    [JsonIgnore]
    public string Fingerprint { get; private set; } = "";

    /// <summary>Where the document was read from (a path, or the name of the built-in copy).</summary>
    [JsonIgnore]
    public string Source { get; private set; } = "";

    public IEnumerable<DocumentProduct> Products => Tags.SelectMany(t => t.Catalogues).SelectMany(c => c.Products);

    /// <summary>The media folder as a full path, or null when the server draws the media.</summary>
    public string? MediaFolder(string documentPath) =>
        Media is null ? null : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(documentPath))!, Media));

    /// <summary>Reads the given file, or the copy built into the server when no file is named.</summary>
    /// <exception cref="CatalogueDocumentException">The document cannot be read or breaks a rule; every problem is listed.</exception>
    public static CatalogueDocument Load(string? path)
    {
        var source = path ?? EmbeddedName;
        byte[] bytes;
        try
        {
            bytes = path is null ? ReadEmbedded() : File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueDocumentException(source, [new DocumentProblem("$", "cannot be read: " + e.Message)]);
        }

        CatalogueDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(bytes, CatalogueDocumentJson.Default.CatalogueDocument);
        }
        catch (JsonException e)
        {
            var place = e.Path ?? "$";
            var at = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            throw new CatalogueDocumentException(source, [new DocumentProblem(place, FirstSentence(e.Message) + at)]);
        }

        if (document is null)
        {
            throw new CatalogueDocumentException(source, [new DocumentProblem("$", "the document is empty")]);
        }

        var problems = DocumentRules.Check(document);
        if (problems.Count > 0)
        {
            throw new CatalogueDocumentException(source, problems);
        }

        document.Fingerprint = Convert.ToHexStringLower(SHA256.HashData(bytes));
        document.Source = source;
        return document;
    }

    private static byte[] ReadEmbedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidDataException($"The built-in demo catalogue {EmbeddedName} is missing.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The reader's messages end with a path and position that the problem already carries.</summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }
}

internal sealed record DocumentConfigEntry(int Id, string Key, string Value);

internal sealed record DocumentTag(
    int Id,
    string TitleCn,
    string TitleEn,
    string SubTitleCn,
    string SubTitleEn,
    IReadOnlyList<string> Art,
    IReadOnlyList<DocumentCatalog> Catalogues);

internal sealed record DocumentCatalog(int Id, string TitleCn, string TitleEn, IReadOnlyList<DocumentProduct> Products);

internal sealed record DocumentProduct(
    int Id,
    string TitleCn,
    string TitleEn,
    string DescCn,
    string DescEn,
    string Bundle,
    string Colour,
    int Images,
    string Video,
    IReadOnlyList<DocumentParam> Params,
    string? Family = null)
{
    /// <summary>The model family the product belongs to (sofa, chair …): its own bundle is built from that family's folder.</summary>
    public string Art => Family ?? Bundle;

    public bool HasVideoCn => Video is "both" or "cn";

    public bool HasVideoEn => Video is "both" or "en";
}

internal sealed record DocumentParam(string KeyCn, string KeyEn, string ValueCn, string ValueEn);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CatalogueDocument))]
internal sealed partial class CatalogueDocumentJson : JsonSerializerContext;
