using System.Text;
using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.App.Tests.Support;

/// <summary>
/// The real catalogue server on a free loopback port with a fresh SQLite file, plus a few hand-made answers
/// served as static files under /bundles (empty, not JSON, wrong member types, deeply nested, 10 MB, bad UTF-8).
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-app-server-" + Guid.NewGuid().ToString("N"));
    private RunningCatalogueServer? server;

    public string BaseUrl => server!.BaseAddress.ToString().TrimEnd('/');

    public string Bundle(string _file) => BaseUrl + "/bundles/" + _file;

    public async Task InitializeAsync()
    {
        var bundles = Path.Combine(root, "bundles");
        Directory.CreateDirectory(bundles);
        File.WriteAllBytes(Path.Combine(bundles, "empty.json"), []);
        File.WriteAllText(Path.Combine(bundles, "letters.json"), "plain letters");
        File.WriteAllText(Path.Combine(bundles, "wrong-types.json"), "{\"code\":\"two hundred\",\"msg\":7}");
        File.WriteAllText(Path.Combine(bundles, "deep.json"), "{\"code\":200,\"data\":" + new string('[', 5000) + new string(']', 5000) + "}");
        File.WriteAllText(Path.Combine(bundles, "huge.json"), "{\"code\":200,\"msg\":\"" + new string('x', 10 * 1024 * 1024) + "\"}");
        File.WriteAllBytes(Path.Combine(bundles, "bad-utf8.json"), [.. Encoding.ASCII.GetBytes("{\"code\":200,\"msg\":\""), 0xC3, 0x28, 0xFF, .. Encoding.ASCII.GetBytes("\"}")]);
        server = await CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            BundlesFolder = bundles,
            Urls = ["http://127.0.0.1:0"],
            AppVersion = "1.0",
            Configuration = new Dictionary<string, string?> { ["Media:Generate"] = "false", ["Contact:PermitLimit"] = "1000" },
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        });
    }

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // the database file may still be closing; the OS cleans the temp folder
        }
    }
}
