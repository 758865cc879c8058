using System.Text.Json.Nodes;

namespace Kup.Server.Tests.Media;

/// <summary>
/// Product renders given to the server replace the drawn cover, details and video of every product whose
/// bundle has them; pictures without a render stay drawn. A small catalogue (two sofas, one of them pointing at
/// a bundle without renders) keeps the media generation short.
/// </summary>
public sealed class ProductRendersTests : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-server-tests", "renders-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] cover = [0xFF, 0xD8, 0xFF, .. "rendered cover"u8.ToArray()];
    private readonly byte[] detail = [0xFF, 0xD8, 0xFF, .. "rendered detail 1"u8.ToArray()];
    private readonly byte[] video = [.. "rendered turntable video"u8.ToArray()];

    private string Renders => Path.Combine(root, "renders");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Renders, "sofa"));
        await File.WriteAllBytesAsync(Path.Combine(Renders, "sofa", "cover.jpg"), cover);
        await File.WriteAllBytesAsync(Path.Combine(Renders, "sofa", "detail-1.jpg"), detail);
        await File.WriteAllBytesAsync(Path.Combine(Renders, "sofa", "turntable.mp4"), video);
        await File.WriteAllTextAsync(Path.Combine(root, "catalogue.json"), SmallCatalogue());
    }

    [Fact]
    public async Task Renders_replace_the_drawn_media_of_their_bundle_and_follow_changes()
    {
        var product = FirstProductId();
        await using (var server = await StartAsync(Renders))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            Assert.Equal(cover, await http.GetByteArrayAsync($"/media/products/{product}/cover.jpg"));
            Assert.Equal(detail, await http.GetByteArrayAsync($"/media/products/{product}/detail-1.jpg"));
            Assert.Equal(video, await http.GetByteArrayAsync($"/media/products/{product}/video.mp4"));
            // No render for the second detail, nor for the product whose bundle has none: drawn JPEGs.
            var drawn = await http.GetByteArrayAsync($"/media/products/{product}/detail-2.jpg");
            Assert.True(drawn.Length > 1000 && drawn[0] == 0xFF && drawn[1] == 0xD8, "the second detail should be a drawn JPEG");
            var other = await http.GetByteArrayAsync($"/media/products/{product + 1}/cover.jpg");
            Assert.NotEqual(cover, other);
            Assert.True(other.Length > 1000, "the product without renders should keep its drawn cover");
        }

        // A render drawn again reaches the media folder at the next start.
        byte[] redrawn = [0xFF, 0xD8, 0xFF, .. "drawn again"u8.ToArray()];
        await File.WriteAllBytesAsync(Path.Combine(Renders, "sofa", "cover.jpg"), redrawn);
        await using (var server = await StartAsync(Renders))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            Assert.Equal(redrawn, await http.GetByteArrayAsync($"/media/products/{product}/cover.jpg"));
        }
    }

    [Theory]
    [InlineData("../sofa")]
    [InlineData("Sofa/../../x")]
    [InlineData("")]
    public void Bundle_names_that_are_not_plain_words_never_reach_the_file_system(string bundle)
    {
        var renders = new Kup.Server.Media.ProductRenders(Renders);
        Assert.Null(renders.Cover(bundle));
        Assert.Null(renders.Detail(bundle, 1));
        Assert.Null(renders.Video(bundle));
    }

    public Task DisposeAsync()
    {
        Directory.Delete(root, recursive: true);
        return Task.CompletedTask;
    }

    private Task<RunningCatalogueServer> StartAsync(string renders) => CatalogueServer.StartAsync(new CatalogueServerOptions
    {
        DataFolder = Path.Combine(root, "data"),
        MediaFolder = Path.Combine(root, "media"),
        BundlesFolder = Path.Combine(root, "bundles"),
        CatalogueFile = Path.Combine(root, "catalogue.json"),
        RendersFolder = renders,
        ConfigureLogging = _ => { },
    });

    private int FirstProductId() => JsonNode.Parse(File.ReadAllText(Path.Combine(root, "catalogue.json")))!["tags"]![0]!["catalogues"]![0]!["products"]![0]!["id"]!.GetValue<int>();

    /// <summary>The demo catalogue cut to its first tag and two sofas; the second sofa points at a bundle without renders.</summary>
    private static string SmallCatalogue()
    {
        using var stream = typeof(CatalogueServer).Assembly.GetManifestResourceStream("Kup.Server.catalogue.json")!;
        var document = JsonNode.Parse(stream)!;
        var tags = document["tags"]!.AsArray();
        while (tags.Count > 1) tags.RemoveAt(1);
        var catalogues = tags[0]!["catalogues"]!.AsArray();
        while (catalogues.Count > 1) catalogues.RemoveAt(1);
        var products = catalogues[0]!["products"]!.AsArray();
        while (products.Count > 2) products.RemoveAt(2);
        products[0]!["bundle"] = "sofa";
        products[0]!["video"] = "both";
        products[1]!["bundle"] = "unrendered";
        products[1]!["id"] = products[0]!["id"]!.GetValue<int>() + 1;
        return document.ToJsonString();
    }
}
