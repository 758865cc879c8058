using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kup.Contracts.Configuration;

/// <summary>
/// The JSON mapping shared by the app, the server and the bundle tool: public fields included,
/// member names taken exactly as they stand.
/// </summary>
public static class ContractJson
{
    /// <summary>Options with <c>IncludeFields</c>, exact names, indented output and no escaping beyond what JSON needs.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // Documents are files, never inlined in HTML: keep Base64 and Chinese text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a document into <typeparamref name="T"/>; missing members keep their defaults.</summary>
    /// <exception cref="JsonException">The text is not JSON for <typeparamref name="T"/>, or is the literal null.</exception>
    public static T Deserialize<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, Options)
        ?? throw new JsonException($"a {typeof(T).Name} document is null");
}
