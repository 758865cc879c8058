/*
 * Cuts the embedded catalogue down to three products and writes made-up renders and bundles for
 * them, all before the test starts its server. The content of each made-up file spells out which
 * bundle it belongs to, so comparing bytes shows whether a product was given another one's file.
 * The products dictionary, filled during set-up, tells the test which bundle and how many pictures
 * to expect for each id.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kup.Server.Tests.Media;

/// <summary>
/// Every demo product names its own bundle, and the server hands out that bundle's documents and that
/// product's own renders. Three products of the real catalogue, of one family and of two others, keep it short.
/// </summary>
public sealed class OwnBundlesTests : IAsyncLifetime
{
    private static readonly int[] Picked = [101, 102, 126];

    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-server-tests", "own-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Keyed by product id; Images is the number of detail pictures the catalogue states.
    /// </summary>
    private readonly Dictionary<int, (string Bundle, int Images)> products = [];

    private string Renders => Path.Combine(root, "renders");

    private string Bundles => Path.Combine(root, "bundles");

    /// <summary>
    /// A JPEG opening followed by text such as "name/cover.jpg", which makes the bytes unique to
    /// one bundle and one file. The video gets the same form, as only equality is checked.
    /// </summary>
    private static byte[] Render(string bundle, string file) => [0xFF, 0xD8, 0xFF, .. System.Text.Encoding.UTF8.GetBytes($"{bundle}/{file}")];

    /// <summary>
    /// Gives name.(32 hex digits).bundle. The digits are the MD5 of the bundle's name, which is
    /// also its whole content here, so set-up and test can both work the file name out again.
    /// </summary>
    private static string BundleFile(string bundle) => $"{bundle}.{Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(bundle)))}.bundle";

    public async Task InitializeAsync()
    {
        using var stream = typeof(CatalogueServer).Assembly.GetManifestResourceStream("Kup.Server.catalogue.json")!;
        var document = JsonNode.Parse(stream)!;
        var tag = document["tags"]![0]!;
        foreach (var catalogue in tag["catalogues"]!.AsArray())
        {
            var list = catalogue!["products"]!.AsArray();
            // ToArray collects the products to drop first, because removing from the list while
            // the query still walks it would throw.
            foreach (var product in list.Where(p => !Picked.Contains(p!["id"]!.GetValue<int>())).ToArray())
                list.Remove(product);
        }
        // Keeps the first tag only. Removing at index 1 leaves index 0 in place, so the tag
        // variable still points into the document.
        var tags = document["tags"]!.AsArray();
        while (tags.Count > 1) tags.RemoveAt(1);
        await File.WriteAllTextAsync(Path.Combine(root + ".catalogue.json"), document.ToJsonString());

        // Five detail renders are written whatever number the product states, so the picture count
        // checked later must come from the catalogue and not from the files found.
        foreach (var product in tag["catalogues"]!.AsArray().SelectMany(c => c!["products"]!.AsArray()))
        {
            var bundle = product!["bundle"]!.GetValue<string>();
            products[product["id"]!.GetValue<int>()] = (bundle, product["images"]!.GetValue<int>());
            var folder = Directory.CreateDirectory(Path.Combine(Renders, bundle)).FullName;
            foreach (var file in new[] { "cover.jpg", "detail-1.jpg", "detail-2.jpg", "detail-3.jpg", "detail-4.jpg", "detail-5.jpg", "turntable.mp4" })
                await File.WriteAllBytesAsync(Path.Combine(folder, file), Render(bundle, file));
            Directory.CreateDirectory(Bundles);
            // The config names its bundle file, which lets the test tell one product's config from
            // another's.
            await File.WriteAllTextAsync(Path.Combine(Bundles, bundle + ".json"),
                JsonSerializer.Serialize(new { bundleDetails = new { m_FileName = BundleFile(bundle), m_Crc = 1u } }));
            await File.WriteAllBytesAsync(Path.Combine(Bundles, BundleFile(bundle)), System.Text.Encoding.UTF8.GetBytes(bundle));
        }
    }

    /// <summary>
    /// Runs after the test has disposed its server, so the folders are no longer in use by it.
    /// </summary>
    public Task DisposeAsync()
    {
        Directory.Delete(root, recursive: true);
        // The catalogue lies beside the root folder, not in it, and needs its own delete.
        File.Delete(root + ".catalogue.json");
        return Task.CompletedTask;
    }

    [Fact]
    public async Task Each_product_gets_its_own_bundle_cover_details_and_video()
    {
        // Guards the loop below: if a picked id were gone from the catalogue, the loop would just
        // check fewer products and still pass.
        Assert.Equal(Picked.Order(), products.Keys.Order());
        // No two products may share a bundle, or equal bytes would prove nothing about whose file
        // was served.
        Assert.Equal(products.Count, products.Values.Select(p => p.Bundle).Distinct().Count());
        await using var server = await CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            MediaFolder = Path.Combine(root, "media"),
            BundlesFolder = Bundles,
            CatalogueFile = root + ".catalogue.json",
            RendersFolder = Renders,
            ConfigureLogging = _ => { },
        });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        foreach (var (id, (bundle, images)) in products)
        {
            var detail = JsonShape.Success(JsonDocument.Parse(await http.GetStringAsync($"/api/getProjectDetail?project_id={id}")).RootElement.Clone());
            var resource = detail.GetProperty("android_resource");
            // The bundle file holds nothing but its own name, so the expected bytes come from the
            // name.
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(bundle), await http.GetByteArrayAsync(resource.GetProperty("ar").GetString()));
            using var config = JsonDocument.Parse(await http.GetStringAsync(resource.GetProperty("json").GetString()));
            Assert.Equal(BundleFile(bundle), config.RootElement.GetProperty("bundleDetails").GetProperty("m_FileName").GetString());

            // The cover is read from the list answer. Asking for 50 fits the three products on one
            // page, and Single fails if the product is absent or listed twice.
            var list = JsonDocument.Parse(await http.GetStringAsync($"/api/projectList?category_id={CatalogueOf(id)}&start=0&num=50")).RootElement;
            var listed = JsonShape.Success(list).GetProperty("list").EnumerateArray().Single(p => p.GetProperty("id").GetInt32() == id);
            Assert.Equal(Render(bundle, "cover.jpg"), await http.GetByteArrayAsync(listed.GetProperty("cover_img").GetString()));
            using var pictures = JsonDocument.Parse(detail.GetProperty("detail_img").GetString()!);
            Assert.Equal(images, pictures.RootElement.GetArrayLength());
            // Detail files count from 1, so the first picture must equal detail-1.jpg, the second
            // detail-2.jpg, and so on in order.
            var i = 1;
            foreach (var picture in pictures.RootElement.EnumerateArray())
                Assert.Equal(Render(bundle, $"detail-{i++}.jpg"), await http.GetByteArrayAsync(picture.GetString()));
            Assert.Equal(Render(bundle, "turntable.mp4"), await http.GetByteArrayAsync(detail.GetProperty("detail_video_cn").GetString()));
        }
    }

    /// <summary>
    /// Holds for the picked ids only: 101 and 102 give category 1, 126 gives category 2.
    /// </summary>
    private static int CatalogueOf(int id) => id < 126 ? 1 : 2;
}
