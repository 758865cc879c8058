using System.Reflection;
using Kup.Server.Api;
using Kup.Server.Files;
using Kup.Server.Hosting;
using Kup.Server.Media;
using Kup.Server.Pages;
using Kup.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;

namespace Kup.Server;

/// <summary>Starts the catalogue server, standalone (./kup server) or embedded in the desktop app.</summary>
public static class CatalogueServer
{
    private const string DefaultsResource = "Kup.Server.appsettings.json";
    private const string EnvironmentPrefix = "KUP_SERVER_";

    /// <summary>
    /// Opens (and on first start creates and seeds) the database, generates missing media, and listens.
    /// Throws <see cref="CatalogueStoreException"/> when the database is locked or cannot be written and
    /// <see cref="ServerConfigurationException"/> for an unusable setting; nothing is left listening then.
    /// </summary>
    public static async Task<RunningCatalogueServer> StartAsync(CatalogueServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(CatalogueServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        Configure(builder.Configuration, options);
        var settings = ServerSettings.Read(builder.Configuration, options);
        if (options.ConfigureLogging is { } logging)
        {
            builder.Logging.ClearProviders();
            logging(builder.Logging);
        }

        builder.WebHost.UseUrls([.. settings.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1 << 20;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = settings.MaxFormBytes;
            form.MultipartBodyLengthLimit = settings.MaxFormBytes;
        });
        if (!options.Standalone)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        var demo = DemoCatalogue.Load(settings.CatalogueFile);
        var store = await Task.Run(() => SqliteCatalogueStore.Open(settings.DatabasePath, demo, settings.DatabaseBusyTimeout), cancellationToken);
        var media = new MediaLibrary(settings.MediaFolder);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(new ServerContext(new CachedCatalogueStore(store), settings, new BundleDirectory(settings.BundlesFolder), media));
        builder.Services.AddContactRateLimit(settings);

        var app = builder.Build();
        var counter = new RequestCounter();
        void Release() => SqliteConnection.ClearPool(new SqliteConnection(store.ConnectionString));
        try
        {
            if (settings.GenerateMedia)
            {
                await MediaGenerator.GenerateAsync(settings.MediaFolder, demo, settings.RendersFolder is { } renders ? new ProductRenders(renders) : null, app.Logger, cancellationToken);
            }

            media.Refresh(MediaGenerator.AllPaths(demo));
            app.UseRequestRecording(counter);
            app.UseRateLimiter();
            app.MapFilesApi(settings.MediaFolder, settings.BundlesFolder);
            app.MapHealthApi();
            app.MapCatalogueApi();
            app.MapContactApi();
            app.MapPagesApi();
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            Release();
            throw;
        }

        return new RunningCatalogueServer(app, counter, Release);
    }

    /// <summary>Built-in defaults, then (standalone) appsettings.json beside the program, KUP_SERVER_ variables, then the caller's values.</summary>
    private static void Configure(ConfigurationManager configuration, CatalogueServerOptions options)
    {
        configuration.Sources.Clear();
        var defaults = Assembly.GetExecutingAssembly().GetManifestResourceStream(DefaultsResource)
            ?? throw new InvalidDataException($"The built-in settings {DefaultsResource} are missing.");
        configuration.AddJsonStream(defaults);
        if (options.Standalone)
        {
            configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false);
        }

        configuration.AddEnvironmentVariables(EnvironmentPrefix);
        if (options.Configuration is { Count: > 0 } overrides)
        {
            configuration.AddInMemoryCollection(overrides);
        }
    }
}
