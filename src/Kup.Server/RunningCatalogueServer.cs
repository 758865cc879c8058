using System.Reflection;
using Kup.Server.Hosting;
using Kup.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Kup.Server;

/// <summary>A started catalogue server; disposing it stops it.</summary>
public sealed class RunningCatalogueServer : IAsyncDisposable
{
    private readonly WebApplication mapp;
    private readonly RequestCounter mcounter;
    private readonly SqlCatalogueStore mstore;
    private int mdisposed;

    internal RunningCatalogueServer(WebApplication app, RequestCounter counter, SqlCatalogueStore store, string dataFolder)
    {
        mapp = app;
        mcounter = counter;
        mstore = store;
        DataFolder = dataFolder;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        Addresses = addresses.Select(ToReachable).ToArray();
        BaseAddress = Addresses[0];
    }

    /// <summary>The first listening address, e.g. http://127.0.0.1:41234 (no trailing slash in its text form).</summary>
    public Uri BaseAddress { get; }

    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The store serving the catalogue, e.g. "sqlite /home/me/.kup/server/catalogue.db" or "postgres db:5432/kup".</summary>
    public string Store => mstore.Description;

    public string DataFolder { get; }

    /// <summary>The server's own version (its assembly's informational version).</summary>
    public string Version { get; } = typeof(RunningCatalogueServer).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>How many requests have arrived whose path starts with <paramref name="pathPrefix"/> (case-sensitive).</summary>
    public long RequestCount(string pathPrefix) => mcounter.Count(pathPrefix);

    /// <summary>Completes when the server stops (Ctrl+C for a standalone server, or disposal).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => mapp.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref mdisposed, 1) != 0)
        {
            return;
        }

        await mapp.StopAsync();
        await mapp.DisposeAsync();
        await mstore.DisposeAsync();
    }

    /// <summary>Wildcard hosts (0.0.0.0, [::], +, *) are reached through loopback.</summary>
    private static Uri ToReachable(string address)
    {
        var text = address.Replace("://+:", "://127.0.0.1:", StringComparison.Ordinal)
            .Replace("://*:", "://127.0.0.1:", StringComparison.Ordinal)
            .Replace("://0.0.0.0:", "://127.0.0.1:", StringComparison.Ordinal)
            .Replace("://[::]:", "://[::1]:", StringComparison.Ordinal);
        return new Uri(text);
    }
}
