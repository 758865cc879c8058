using Kup.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Kup.Server;

/// <summary>A started catalogue server; disposing it stops it.</summary>
public sealed class RunningCatalogueServer : IAsyncDisposable
{
    private readonly WebApplication mapp;
    private readonly RequestCounter mcounter;
    private readonly Action mreleaseStore;
    private int mdisposed;

    internal RunningCatalogueServer(WebApplication app, RequestCounter counter, Action releaseStore)
    {
        mapp = app;
        mcounter = counter;
        mreleaseStore = releaseStore;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        Addresses = addresses.Select(ToReachable).ToArray();
        BaseAddress = Addresses[0];
    }

    /// <summary>The first listening address, e.g. http://127.0.0.1:41234 (no trailing slash in its text form).</summary>
    public Uri BaseAddress { get; }

    public IReadOnlyList<Uri> Addresses { get; }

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
        mreleaseStore();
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
