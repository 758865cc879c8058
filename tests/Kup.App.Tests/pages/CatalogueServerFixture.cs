using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.App.Tests.Pages;

/// <summary>The real catalogue server with the demo catalogue on a free loopback port and a fresh database; media not generated.</summary>
public sealed class CatalogueServerFixture : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-pages-server-" + Guid.NewGuid().ToString("N"));

    public RunningCatalogueServer Server { get; private set; } = null!;

    public string BaseUrl => Server.BaseAddress.ToString().TrimEnd('/');

    /// <summary>The server's SQLite file, for tests that read what it stored.</summary>
    public string DatabasePath => Path.Combine(root, "data", "catalogue.db");

    public async Task InitializeAsync() => Server = await CatalogueServer.StartAsync(new CatalogueServerOptions
    {
        DataFolder = Path.Combine(root, "data"),
        BundlesFolder = Path.Combine(root, "bundles"),
        Urls = ["http://127.0.0.1:0"],
        AppVersion = "1.0",
        Configuration = new Dictionary<string, string?> { ["Media:Generate"] = "false" },
        ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
    });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // the database may still be closing; the OS cleans the temp folder
        }
    }
}
