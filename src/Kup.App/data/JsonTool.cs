using System.Text.Json;
using Kup.Engine;

namespace Kup.App.Data;

/// <summary>Reads JSON texts into records whose public fields carry the member names exactly.</summary>
public static class JsonTool
{
    /// <summary>
    /// Field mapping by exact name; unknown members are skipped; a member of the wrong type, a nesting deeper
    /// than 64 or trailing garbage is an error; null entries of record lists are dropped, and a list of
    /// nothing but nulls is an error.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 64,
        Converters = { new RecordListConverter() },
    };

    /// <summary>Reads the text as a <typeparamref name="T"/>; an error is logged with the text and yields none.</summary>
    public static T? ParseJson<T>(string _jsonstr) where T : class
    {
        try
        {
            return Read<T>(_jsonstr);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(e.Message + "\n" + _jsonstr);
            return null;
        }
    }

    /// <summary>Reads the text as a <typeparamref name="T"/>, raising <see cref="JsonException"/> when it cannot.</summary>
    public static T? Read<T>(string _jsonstr) where T : class
    {
        ArgumentNullException.ThrowIfNull(_jsonstr);
        return JsonSerializer.Deserialize<T>(_jsonstr, Options);
    }
}
