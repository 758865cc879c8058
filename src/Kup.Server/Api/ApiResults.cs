using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kup.Server.Api;

/// <summary>
/// Writes envelopes. Text goes out as plain UTF-8 (Chinese unescaped, quotes as \"), which is safe for
/// answers served as application/json and keeps the JSON texts inside them readable.
/// </summary>
internal static class ApiResults
{
    public const int Success = 200;
    public const int BadRequest = 400;
    public const int NotFound = 404;
    public const int TooLarge = 413;
    public const int Unsupported = 415;
    public const int TooMany = 429;
    public const int Failure = 500;

    public static readonly JsonSerializerOptions Options = new(ServerJson.Default.Options)
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly ServerJson Context = new(Options);

    public static IResult Ok<T>(T data, Func<ServerJson, JsonTypeInfo<Envelope<T>>> type) =>
        TypedResults.Json(new Envelope<T>(Success, "success", data), type(Context));

    public static IResult Ok() => Fail(Success, "success");

    /// <summary>A refusal answered with HTTP 200: the app reads only the envelope's code.</summary>
    public static IResult Fail(int code, string message) =>
        TypedResults.Json(new Envelope(code, message), Context.Envelope);

    public static IResult Fail(int code, string message, int httpStatus) =>
        TypedResults.Json(new Envelope(code, message), Context.Envelope, statusCode: httpStatus);

    public static string JsonText(IReadOnlyList<string> values) =>
        JsonSerializer.Serialize(values, Context.IReadOnlyListString);

    public static Task WriteAsync(HttpResponse response, int httpStatus, int code, string message)
    {
        response.StatusCode = httpStatus;
        return response.WriteAsJsonAsync(new Envelope(code, message), Context.Envelope);
    }
}
