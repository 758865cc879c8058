using System.Globalization;
using System.Text.RegularExpressions;
using Kup.Server.Hosting;
using Kup.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace Kup.Server.Api;

/// <summary>
/// The contact form. The app sends five fields, an empty one as a single space; the server checks them
/// the way the app's form does (same e-mail rule), bounds every length and stores the message.
/// </summary>
internal static partial class ContactApi
{
    private static readonly (string Key, int MaxLength)[] Fields =
    [
        ("name", 100), ("phone", 40), ("email", 254), ("company", 200), ("content", 2000),
    ];

    public static void MapContactApi(this WebApplication app)
    {
        app.MapPost("/api/content", PostMessage).DisableAntiforgery();
    }

    private static async Task<IResult> PostMessage(HttpContext context, ServerContext server, TimeProvider clock, CancellationToken ct)
    {
        var request = context.Request;
        if (await RetryAfterAsync(context, server, clock, ct) is { } retryAfter)
        {
            context.Response.Headers.RetryAfter = retryAfter.ToString(CultureInfo.InvariantCulture);
            return ApiResults.Fail(ApiResults.TooMany, "too many messages; try again later", StatusCodes.Status429TooManyRequests);
        }

        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return ApiResults.Fail(ApiResults.BadRequest, "expected an application/x-www-form-urlencoded form");
        }

        // Only UTF-8 forms are read: other charsets (utf-7 among them) are refused before any decoder sees the body.
        if (type.Charset.HasValue && !HeaderUtilities.RemoveQuotes(type.Charset).Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            return ApiResults.Fail(ApiResults.Unsupported, "the form must be UTF-8", StatusCodes.Status415UnsupportedMediaType);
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

    /// <summary>
    /// Counts the post in the client's fixed window, kept in the store so that every instance shares it; gives
    /// the seconds until the window ends when the client has used up its posts.
    /// </summary>
    private static async Task<int?> RetryAfterAsync(HttpContext context, ServerContext server, TimeProvider clock, CancellationToken ct)
    {
        var window = (long)server.Settings.ContactWindow.TotalSeconds;
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var windowStart = now - (now % window);
        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var count = await server.Store.CountContactAttemptAsync(client, windowStart, ct);
        return count > server.Settings.ContactPermitLimit ? (int)Math.Max(1, windowStart + window - now) : null;
    }

    private static IResult TooLarge() =>
        ApiResults.Fail(ApiResults.TooLarge, "the form is too large", StatusCodes.Status413PayloadTooLarge);

    /// <summary>The app's own rule: letters, digits or CJK ideographs, '@', then dotted labels.</summary>
    [GeneratedRegex(@"^[A-Za-z0-9\u4e00-\u9fa5]+@[a-zA-Z0-9_-]+(\.[a-zA-Z0-9_-]+)+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();
}
