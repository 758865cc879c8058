using System.Globalization;

namespace Kup.Server.Api;

/// <summary>
/// Reads whole numbers from the query. A value must appear once and consist of decimal digits only
/// (no sign, no spaces), so nothing but an int in range ever reaches the store.
/// </summary>
internal static class QueryValues
{
    public static bool TryGet(IQueryCollection query, string key, int minimum, out int value, out string error)
    {
        value = 0;
        if (!query.TryGetValue(key, out var values) || values.Count == 0)
        {
            error = $"missing {key}";
            return false;
        }

        if (values.Count > 1)
        {
            error = $"{key} given more than once";
            return false;
        }

        var text = values[0];
        if (string.IsNullOrEmpty(text) || text.Length > 10 || !text.All(char.IsAsciiDigit)
            || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = $"{key} must be a whole number from {minimum} to {int.MaxValue}";
            value = 0;
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>The one value of a text key, or null when it is missing or repeated.</summary>
    public static string? Single(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count == 1 ? values[0] : null;
}
