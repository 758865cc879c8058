using System.Reflection;
using Kup.Server.Api;
using Kup.Server.Files;
using Kup.Server.Hosting;
using Kup.Server.Media;
using Kup.Server.Pages;
using Kup.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Kup.Server;

/// <summary>Starts the catalogue server, standalone (./kup server) or embedded in the desktop app.</summary>
public static partial class CatalogueServer
{
    private const string DefaultsResource = "Kup.Server.appsettings.json";
    private const string EnvironmentPrefix = "KUP_SERVER_";

    /// <summary>
    /// Opens (and on first start creates and seeds) the database, SQLite or PostgreSQL by the Store setting,
    /// generates missing media, and listens. Throws <see cref="CatalogueStoreException"/> when the database is
    /// locked, unreachable or cannot be written and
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
        builder.Logging.ClearProviders();
        // A failed start (port in use) is reported once, as one line, by the caller; the host would add a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        if (options.ConfigureLogging is { } logging)
        {
            logging(builder.Logging);
        }
        else if (settings.LogFormat == "json")
        {
            builder.Logging.AddJsonConsole(json => json.UseUtcTimestamp = true);
        }
        else
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        }

        builder.WebHost.UseUrls([.. settings.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1 << 20;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(240, settings.BodyGracePeriod);
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = settings.MaxFormBytes;
            form.MultipartBodyLengthLimit = settings.MaxFormBytes;
        });
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto);
        if (!options.Standalone)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        var clock = options.Clock ?? TimeProvider.System;
        var demo = CatalogueDocument.Load(settings.CatalogueFile);
        var store = await StoreFactory.OpenAsync(settings, CatalogueRows.From(demo), cancellationToken);
        var media = new MediaLibrary(settings.MediaFolder);
        var cached = new CachedCatalogueStore(store, clock, settings.CatalogueCheckInterval);
        cached.CatalogueChanged += media.Forget;
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(new ServerContext(settings.CacheAnswers ? cached : store, settings, new BundleDirectory(settings.BundlesFolder, clock), media));
        builder.Services.AddHealth();
        builder.Services.AddOpenApi();

        var app = builder.Build();
        var counter = new RequestCounter();
        try
        {
            if (settings.GenerateMedia)
            {
                await MediaGenerator.GenerateAsync(settings.MediaFolder, demo, settings.RendersFolder is { } renders ? new ProductRenders(renders) : null, app.Logger, cancellationToken);
            }

            app.UseForwardedHeaders();
            app.UseRequestRecording(counter, clock);
            app.MapFilesApi(settings.MediaFolder, settings.BundlesFolder);
            app.MapHealthApi();
            app.MapOpenApi();
            app.MapCatalogueApi();
            app.MapContactApi();
            app.MapPagesApi();
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }

        var running = new RunningCatalogueServer(app, counter, store, settings.DataFolder);
        if (options.Standalone)
        {
            StartLine(app.Logger, string.Join(", ", running.Addresses), store.Description, settings.DataFolder, running.Version);
        }

        return running;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Catalogue server {Version} listening on {Addresses}; store {Store}; data folder {DataFolder}")]
    private static partial void StartLine(ILogger logger, string addresses, string store, string dataFolder, string version);

    /// <summary>The settings a server with these options would run with (the import command reads the same ones).</summary>
    internal static ServerSettings ReadSettings(CatalogueServerOptions options)
    {
        var configuration = new ConfigurationManager();
        Configure(configuration, options);
        return ServerSettings.Read(configuration, options);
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
