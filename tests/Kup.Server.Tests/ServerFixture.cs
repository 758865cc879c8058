/*
 * Runs one catalogue server for a test class and hands the tests a client for it. InitializeAsync
 * writes the bundle files, starts the server and then makes the client, so Server and Client are
 * null until it has finished. Tests can call StartAsync or Options to run further servers with the
 * same media and bundles; whoever starts such a server disposes it.
 */
using System.Text.Json;

namespace Kup.Server.Tests;

/// <summary>
/// A real server on a loopback port with its own fresh data folder (and so its own SQLite file).
/// Media are generated once into a folder all test classes share; the bundles folder holds one
/// bundle document, for the first chair's own bundle "chair-162", as the bundle tool writes it.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    public const string ChairBundle = "chair-162";

    public const string ChairBundleFile = ChairBundle + ".0123456789abcdef0123456789abcdef.bundle";

    public static readonly string SharedMediaFolder = Path.Combine(Path.GetTempPath(), "kup-server-tests", "media");

    public RunningCatalogueServer Server { get; private set; } = null!;

    public HttpClient Client { get; private set; } = null!;

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "kup-server-tests", Guid.NewGuid().ToString("N"));

    public string BundlesFolder => Path.Combine(DataFolder, "bundles");

    public string DatabasePath => Path.Combine(DataFolder, "catalogue.db");

    /// <summary>
    /// A derived fixture can replace these. The high limit keeps tests that post the contact form
    /// from being answered 429.
    /// </summary>
    protected virtual IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Contact:PermitLimit"] = "1000",
    };

    public async Task InitializeAsync()
    {
        // Also creates DataFolder, the parent of this folder.
        Directory.CreateDirectory(BundlesFolder);
        await File.WriteAllTextAsync(Path.Combine(BundlesFolder, ChairBundle + ".json"),
            JsonSerializer.Serialize(new { bundleDetails = new { m_FileName = ChairBundleFile, m_Crc = 1u } }));
        // The cast wraps at 256, so the file holds the bytes 0 to 255 sixteen times over.
        await File.WriteAllBytesAsync(Path.Combine(BundlesFolder, ChairBundleFile), Enumerable.Range(0, 4096).Select(i => (byte)i).ToArray());
        Server = await StartAsync();
        Client = new HttpClient { BaseAddress = Server.BaseAddress };
    }

    public Task<RunningCatalogueServer> StartAsync(IReadOnlyDictionary<string, string?>? settings = null) =>
        CatalogueServer.StartAsync(Options(DataFolder, settings ?? Settings));

    public CatalogueServerOptions Options(string dataFolder, IReadOnlyDictionary<string, string?>? settings = null) => new()
    {
        DataFolder = dataFolder,
        MediaFolder = SharedMediaFolder,
        BundlesFolder = BundlesFolder,
        Configuration = settings ?? Settings,
        ConfigureLogging = _ => { },
    };

    public async Task<JsonElement> GetJsonAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return.
        return document.RootElement.Clone();
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        // Comes after the server has stopped using the folder. The shared media lie outside it and
        // stay for other classes.
        Directory.Delete(DataFolder, recursive: true);
    }
}
