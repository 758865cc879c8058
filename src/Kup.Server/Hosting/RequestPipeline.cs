using Kup.Server.Api;
using Kup.Server.Storage;

namespace Kup.Server.Hosting;

/// <summary>
/// The middleware every request passes: counting, the request log and the last-resort error answers.
/// The log holds method, path, status and time only; query strings of posts, form fields, client
/// addresses and headers never reach it. Bad requests and a lost database are one line each, without a
/// stack trace, and held back when they come in a flood.
/// </summary>
internal static partial class RequestPipeline
{
    public const string LogCategory = "Kup.Server.Requests";

    public static void UseRequestRecording(this WebApplication app, RequestCounter counter, TimeProvider clock)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        var throttle = new LogThrottle(clock, 10, TimeSpan.FromSeconds(10));
        app.Use(async (context, next) =>
        {
            var started = clock.GetTimestamp();
            var path = context.Request.Path.Value ?? "/";
            counter.Add(path);
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e)
            {
                if (throttle.TryEnter(out var held))
                {
                    RequestRefused(log, context.Request.Method, path, e.StatusCode, e.Message, held);
                }

                await AnswerAsync(context, path, e.StatusCode, e.StatusCode, "the request cannot be read");
            }
            catch (Exception e) when (SqlDialect.IsUnavailable(e) && !context.RequestAborted.IsCancellationRequested)
            {
                if (throttle.TryEnter(out var held))
                {
                    DatabaseUnavailable(log, context.Request.Method, path, e.Message, held);
                }

                context.Response.Headers.RetryAfter = "1";
                await AnswerAsync(context, path, StatusCodes.Status503ServiceUnavailable, 503, "the catalogue database is unavailable; try again shortly");
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                if (throttle.TryEnter(out var held))
                {
                    RequestFailed(log, context.Request.Method, path, held, e);
                }

                await AnswerAsync(context, path, StatusCodes.Status500InternalServerError, ApiResults.Failure, "internal error");
            }

            if (log.IsEnabled(LogLevel.Information))
            {
                var query = HttpMethods.IsGet(context.Request.Method) ? context.Request.QueryString.Value : "";
                RequestServed(log, context.Request.Method, path, query ?? "", context.Response.StatusCode,
                    clock.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }

    private static async Task AnswerAsync(HttpContext context, string path, int httpStatus, int code, string message)
    {
        if (context.Response.HasStarted)
        {
            context.Abort();
            return;
        }

        context.Response.Clear();
        if (path.StartsWith("/api/", StringComparison.Ordinal))
        {
            await ApiResults.WriteAsync(context.Response, httpStatus, code, message);
        }
        else
        {
            context.Response.StatusCode = httpStatus;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path}{Query} -> {Status} in {ElapsedMs:0.0} ms")]
    private static partial void RequestServed(ILogger logger, string method, string path, string query, int status, double elapsedMs);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} refused with {Status}: {Reason} ({Held} similar lines held back)")]
    private static partial void RequestRefused(ILogger logger, string method, string path, int status, string reason, long held);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} -> 503, the catalogue database is unavailable: {Reason} ({Held} similar lines held back)")]
    private static partial void DatabaseUnavailable(ILogger logger, string method, string path, string reason, long held);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed ({Held} similar lines held back)")]
    private static partial void RequestFailed(ILogger logger, string method, string path, long held, Exception exception);
}
