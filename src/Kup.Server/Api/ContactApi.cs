using System.Globalization;
using System.Text.RegularExpressions;
using System.Threading.RateLimiting;
using Kup.Server.Hosting;
using Kup.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Net.Http.Headers;

namespace Kup.Server.Api;

/// <summary>
/// The contact form. The app sends five fields, an empty one as a single space; the server checks them
/// the way the app's form does (same e-mail rule), bounds every length and stores the message.
/// </summary>
internal static partial class ContactApi
{
    public const string RateLimitPolicy = "contact";

    private static readonly (string Key, int MaxLength)[] Fields =
    [
        ("name", 100), ("phone", 40), ("email", 254), ("company", 200), ("content", 2000),
    ];

    public static void AddContactRateLimit(this IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(RateLimitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.ContactPermitLimit,
                    Window = settings.ContactWindow,
                    QueueLimit = 0,
                }));
            limiter.OnRejected = async (rejected, ct) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                {
                    rejected.HttpContext.Response.Headers.RetryAfter =
                        ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                }

                await ApiResults.WriteAsync(rejected.HttpContext.Response, StatusCodes.Status429TooManyRequests,
                    ApiResults.TooMany, "too many messages; try again later");
            };
        });
    }

    public static void MapContactApi(this WebApplication app)
    {
        app.MapPost("/api/content", PostMessage).RequireRateLimiting(RateLimitPolicy).DisableAntiforgery();
    }

    private static async Task<IResult> PostMessage(HttpContext context, ServerContext server, TimeProvider clock, CancellationToken ct)
    {
        var request = context.Request;
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return ApiResults.Fail(ApiResults.BadRequest, "expected an application/x-www-form-urlencoded form");
        }

        if (request.ContentLength > server.Settings.MaxFormBytes)
        {
            return TooLarge();
        }

        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = server.Settings.MaxFormBytes;
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(ct);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge();
        }
        catch (InvalidDataException)
        {
            return ApiResults.Fail(ApiResults.BadRequest, "the form cannot be read");
        }

        var values = new string[Fields.Length];
        for (var i = 0; i < Fields.Length; i++)
        {
            var (key, maxLength) = Fields[i];
            if (!form.TryGetValue(key, out var given) || given.Count == 0)
            {
                return ApiResults.Fail(ApiResults.BadRequest, $"missing {key}");
            }

            if (given.Count > 1)
            {
                return ApiResults.Fail(ApiResults.BadRequest, $"{key} given more than once");
            }

            var value = (given[0] ?? "").Trim();
            if (value.Length > maxLength)
            {
                return ApiResults.Fail(ApiResults.BadRequest, $"{key} is longer than {maxLength} characters");
            }

            if (value.Contains('\uFFFD', StringComparison.Ordinal))
            {
                return ApiResults.Fail(ApiResults.BadRequest, $"{key} is not valid UTF-8 text");
            }

            if (value.Any(c => char.IsControl(c) && !(key == "content" && c is '\n' or '\r' or '\t')))
            {
                return ApiResults.Fail(ApiResults.BadRequest, $"{key} holds control characters");
            }

            values[i] = value;
        }

        if (!EmailPattern().IsMatch(values[2]))
        {
            return ApiResults.Fail(ApiResults.BadRequest, "email is not a valid address");
        }

        await server.Store.AddMessageAsync(
            new ContactMessage(values[0], values[1], values[2], values[3], values[4], clock.GetUtcNow()), ct);
        return ApiResults.Ok();
    }

    private static IResult TooLarge() =>
        ApiResults.Fail(ApiResults.TooLarge, "the form is too large", StatusCodes.Status413PayloadTooLarge);

    /// <summary>The app's own rule: letters, digits or CJK ideographs, '@', then dotted labels.</summary>
    [GeneratedRegex(@"^[A-Za-z0-9\u4e00-\u9fa5]+@[a-zA-Z0-9_-]+(\.[a-zA-Z0-9_-]+)+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();
}
