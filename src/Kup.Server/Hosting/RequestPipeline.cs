using System.Diagnostics;
using Kup.Server.Api;

namespace Kup.Server.Hosting;

/// <summary>
/// The middleware every request passes: counting, the request log and the last-resort error answer.
/// The log holds method, path, status and time only; query strings of posts, form fields, client
/// addresses and headers never reach it.
/// </summary>
internal static partial class RequestPipeline
{
    public const string LogCategory = "Kup.Server.Requests";

    public static void UseRequestRecording(this WebApplication app, RequestCounter counter)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            var path = context.Request.Path.Value ?? "/";
            counter.Add(path);
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                RequestFailed(log, context.Request.Method, path, e);
                if (context.Response.HasStarted)
                {
                    throw;
                }

                context.Response.Clear();
                if (path.StartsWith("/api/", StringComparison.Ordinal))
                {
                    await ApiResults.WriteAsync(context.Response, StatusCodes.Status500InternalServerError, ApiResults.Failure, "internal error");
                }
                else
                {
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                }
            }

            if (log.IsEnabled(LogLevel.Information))
            {
                var query = HttpMethods.IsGet(context.Request.Method) ? context.Request.QueryString.Value : "";
                RequestServed(log, context.Request.Method, path, query ?? "", context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path}{Query} -> {Status} in {ElapsedMs:0.0} ms")]
    private static partial void RequestServed(ILogger logger, string method, string path, string query, int status, double elapsedMs);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed")]
    private static partial void RequestFailed(ILogger logger, string method, string path, Exception exception);
}
