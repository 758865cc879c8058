using Kup.Server.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Kup.Server.Hosting;

/// <summary>
/// /healthz: alive, as long as the process serves requests, without touching the store. /readyz: the
/// database answers and the media and bundles folders can be read, so a proxy sends traffic here.
/// </summary>
internal static class HealthApi
{
    private const string ReadyTag = "ready";

    public static void AddHealth(this IServiceCollection services) =>
        services.AddHealthChecks()
            .AddCheck<DatabaseCheck>("database", tags: [ReadyTag])
            .AddCheck<FoldersCheck>("files", tags: [ReadyTag]);

    public static void MapHealthApi(this WebApplication app)
    {
        app.MapHealthChecks("/healthz", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
        app.MapHealthChecks("/readyz", new HealthCheckOptions { Predicate = c => c.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync });
    }

    /// <summary>"ok", or one line per failing check naming it and why.</summary>
    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        if (report.Status == HealthStatus.Healthy)
        {
            return context.Response.WriteAsync("ok");
        }

        var lines = report.Entries.Where(e => e.Value.Status != HealthStatus.Healthy)
            .Select(e => $"{e.Key}: {e.Value.Description}");
        return context.Response.WriteAsync(string.Join('\n', lines));
    }

    private sealed class DatabaseCheck(ServerContext server) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            try
            {
                await server.Store.GetCatalogueVersionAsync(cancellationToken);
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException || SqlDialect.IsUnavailable(e))
            {
                return HealthCheckResult.Unhealthy($"{server.Store.Description} does not answer ({e.Message})");
            }
        }
    }

    private sealed class FoldersCheck(ServerContext server) : IHealthCheck
    {
        public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            foreach (var folder in new[] { server.Settings.MediaFolder, server.Settings.BundlesFolder })
            {
                try
                {
                    using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
                    entries.MoveNext();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Task.FromResult(HealthCheckResult.Unhealthy($"{folder} cannot be read ({e.Message})"));
                }
            }

            return Task.FromResult(HealthCheckResult.Healthy());
        }
    }
}
