using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kup.App.Data;

/// <summary>
/// Lists of records in answers: a null entry carries nothing and is dropped, and a list that held entries
/// but only nulls is an unusable answer (a reading error), not an empty catalogue, so the page offers a retry
/// instead of showing nothing.
/// </summary>
internal sealed class RecordListConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(List<>) && !typeToConvert.GetGenericArguments()[0].IsValueType;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(ListOf<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;

    private sealed class ListOf<T> : JsonConverter<List<T>> where T : class
    {
        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected a list of {typeof(T).Name}, found {reader.TokenType}");
            var element = (JsonConverter<T>)options.GetConverter(typeof(T));
            var list = new List<T>();
            var entries = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                entries++;
                if (reader.TokenType == JsonTokenType.Null) continue;
                if (element.Read(ref reader, typeof(T), options) is { } item) list.Add(item);
            }
            if (entries > 0 && list.Count == 0) throw new JsonException($"a list of {entries} {typeof(T).Name} entries holds only nulls");
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value.ToArray(), options);
    }
}
