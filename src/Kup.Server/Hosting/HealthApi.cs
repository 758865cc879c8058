namespace Kup.Server.Hosting;

internal static class HealthApi
{
    /// <summary>Liveness only: answers as long as the process serves requests, without touching the store.</summary>
    public static void MapHealthApi(this WebApplication app) =>
        app.MapGet("/healthz", () => TypedResults.Text("ok"));
}
