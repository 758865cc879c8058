/*
 * Runs catalogue imports on documents that the kit writes and a callback edits first. The failure
 * tests expect one exception carrying a list of problems, each with a JSON path as its place and a
 * message, and the theory also checks that no database file appears. The last test imports a
 * document with its own media folder, then starts a server on the same data folder and follows an
 * address from its answer.
 */
using System.Text.Json.Nodes;
using Kup.Server.Import;
using Kup.Server.Storage;
using Kup.Server.Tests.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kup.Server.Tests.Import;

public sealed class CatalogueImportTests : IDisposable
{
    private readonly ImportKit mkit = new();

    /// <summary>
    /// Each row holds a fault name, the place to be reported and a part of the message. The fault
    /// name must match a case in Break exactly; a name without a case would leave the document
    /// unbroken and the test would fail for want of an exception.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { "long title", "$.tags[0].title_en", "at most 100" },
        { "empty product name", "$.tags[0].catalogues[0].products[1].title_cn", "is empty" },
        { "repeated product id", "$.tags[1].catalogues[0].products[0].id", "used more than once" },
        { "unknown video", "$.tags[0].catalogues[0].products[0].video", "must be one of" },
        { "path in bundle name", "$.tags[0].catalogues[0].products[0].bundle", "plain bundle name" },
        { "missing bundle", "$.tags[0].catalogues[0].products[2].bundle", "is missing" },
        { "tampered bundle", "$.tags[0].catalogues[0].products[0].bundle", "refused" },
        { "missing media", "$.tags[0].catalogues[0].products[0]", "cover.jpg is missing" },
        { "wrong type", "$.tags[0].id", "could not be converted" },
        { "future format", "$.format", "format 2 is not known" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public async Task A_bad_document_names_each_problem_with_its_place_and_changes_nothing(string fault, string place, string message)
    {
        var document = mkit.Document(d => Break(d, fault));
        var settings = Settings();
        var error = await Assert.ThrowsAsync<CatalogueDocumentException>(() => CatalogueImport.RunAsync(settings, document, NullLogger.Instance, CancellationToken.None));
        // Looks for one matching problem and tolerates others, since a single fault may be
        // reported in more than one place.
        Assert.Contains(error.Problems, p => p.Place == place && p.Message.Contains(message, StringComparison.Ordinal));
        // The data folder starts without a database, so a missing file shows that the import
        // stopped before creating one.
        Assert.False(File.Exists(Path.Combine(mkit.Folder, "data", "catalogue.db")));
    }

    [Fact]
    public async Task Every_problem_of_a_document_is_listed_not_only_the_first()
    {
        var document = mkit.Document(d =>
        {
            d["tags"]![0]!["title_en"] = "";
            d["tags"]![1]!["sub_title_cn"] = new string('长', 400);
            d["config"]![1]!["key"] = "ar_kefu_cn";
        });
        var error = await Assert.ThrowsAsync<CatalogueDocumentException>(() => CatalogueImport.RunAsync(Settings(), document, NullLogger.Instance, CancellationToken.None));
        // Both sides are in sorted order, so the order of reporting does not matter. Comparing
        // whole lists also proves that nothing beyond the three edits was reported.
        Assert.Equal(["$.config[1].key", "$.tags[0].title_en", "$.tags[1].sub_title_cn"], error.Problems.Select(p => p.Place).Order().ToArray());
    }

    [Fact]
    public async Task A_document_with_its_own_media_serves_them_under_content_hashed_names()
    {
        var media = Path.Combine(mkit.Folder, "own-media");
        var document = mkit.Document(d => d["media"] = "own-media");
        // Asks the import code itself which media the document needs, so the folder is filled
        // completely without a second list to maintain here.
        foreach (var (_, path) in ImportFiles.MediaOf(CatalogueDocument.Load(document)))
        {
            var file = Kup.Server.Media.MediaPaths.ToFile(media, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Just enough bytes to open like the real formats: a box size followed by ftyp for
            // MP4, FF D8 FF for JPEG. The last JPEG byte is taken from the path length, so
            // pictures whose paths differ in length mostly differ in content too.
            await File.WriteAllBytesAsync(file, path.EndsWith(".mp4", StringComparison.Ordinal)
                ? [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p', 1, 2, 3, 4, 5]
                : [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 8, (byte)path.Length]);
        }

        var settings = Settings();
        // The import must finish before the server starts, as the server is to serve what is
        // already in the data folder.
        Assert.True((await CatalogueImport.RunAsync(settings, document, NullLogger.Instance, CancellationToken.None)).Changed);
        await using var server = await CatalogueServer.StartAsync(Options());
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        var answer = JsonNode.Parse(await client.GetStringAsync("/api/projectList?category_id=1&start=0&num=1"))!;
        var cover = new Uri((string)answer["data"]!["list"]![0]!["cover_img"]!);
        Assert.Matches(@"^/media/c/cover\.[0-9a-f]{32}\.jpg$", cover.AbsolutePath);
        // Only the path is requested, and the client's base address supplies the host.
        using var response = await client.GetAsync(cover.AbsolutePath);
        Assert.Equal("public, max-age=31536000, immutable", response.Headers.CacheControl?.ToString());
    }

    public void Dispose() => mkit.Dispose();

    /// <summary>
    /// Shared by import and server so that both see the same folders. Media generation is off,
    /// which leaves the document's own files as the ones to serve.
    /// </summary>
    private CatalogueServerOptions Options() => new()
    {
        DataFolder = Path.Combine(mkit.Folder, "data"),
        MediaFolder = Path.Combine(mkit.Folder, "media"),
        BundlesFolder = mkit.BundlesFolder,
        ConfigureLogging = _ => { },
        Configuration = new Dictionary<string, string?> { ["PublisherKeys:0"] = mkit.PublisherKey, ["Media:Generate"] = "false" },
    };

    private Kup.Server.Hosting.ServerSettings Settings() => CatalogueServer.ReadSettings(Options());

    /// <summary>
    /// Makes one edit per fault name, on the document in memory or on the kit's files. The products
    /// are those of the first catalogue of the first tag.
    /// </summary>
    private void Break(JsonObject document, string fault)
    {
        var products = document["tags"]![0]!["catalogues"]![0]!["products"]!;
        switch (fault)
        {
            // 101 characters, one more than the 100 allowed.
            case "long title": document["tags"]![0]!["title_en"] = new string('x', 101); break;
            // A lone space, to show that blank text counts as empty.
            case "empty product name": products[1]!["title_cn"] = " "; break;
            case "repeated product id": document["tags"]![1]!["catalogues"]![0]!["products"]![0]!["id"] = (int)products[0]!["id"]!; break;
            case "unknown video": products[0]!["video"] = "sometimes"; break;
            case "path in bundle name": products[0]!["bundle"] = "../secret"; break;
            case "missing bundle": products[2]!["bundle"] = "no-such-bundle"; break;
            case "tampered bundle":
                // The file name has a further part between bundle name and extension, hence the
                // wildcard. Single stops the test if there is no such file or more than one.
                var bundle = Directory.GetFiles(mkit.BundlesFolder, (string)products[0]!["bundle"]! + ".*.bundle").Single();
                var bytes = File.ReadAllBytes(bundle);
                // Inverts the tenth byte from the end: the length stays the same while the content
                // is sure to differ.
                bytes[^10] ^= 0xFF;
                File.WriteAllBytes(bundle, bytes);
                break;
            // The folder is created but left empty, so the problem reported is the missing picture
            // and not a missing folder.
            case "missing media": document["media"] = "empty-media"; Directory.CreateDirectory(Path.Combine(mkit.Folder, "empty-media")); break;
            case "wrong type": document["tags"]![0]!["id"] = "one"; break;
            case "future format": document["format"] = 2; break;
        }
    }
}
