/*
 * Checks the envelope of JSON answers for the other tests. Success tests code and message and
 * hands back the data element, so a caller can go straight on to its members, while Failure uses
 * Has to insist that nothing but code and message is there.
 */
using System.Text.Json;

namespace Kup.Server.Tests;

/// <summary>Asserts that an object has exactly the named members, each of the given JSON kind.</summary>
internal static class JsonShape
{
    public static void Has(JsonElement element, params (string Name, JsonValueKind Kind)[] members)
    {
        Assert.Equal(JsonValueKind.Object, element.ValueKind);
        // Names are sorted on both sides, so member order is free, but a missing, extra or
        // repeated name fails.
        var actual = element.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(members.Select(m => m.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray(), actual);
        foreach (var (name, kind) in members)
        {
            Assert.True(element.GetProperty(name).ValueKind == kind, $"{name} is {element.GetProperty(name).ValueKind}, expected {kind}");
        }
    }

    public static JsonElement Success(JsonElement envelope)
    {
        Assert.Equal(200, envelope.GetProperty("code").GetInt32());
        Assert.Equal(JsonValueKind.String, envelope.GetProperty("msg").ValueKind);
        return envelope.GetProperty("data");
    }

    public static void Failure(JsonElement envelope, int code)
    {
        Has(envelope, ("code", JsonValueKind.Number), ("msg", JsonValueKind.String));
        Assert.Equal(code, envelope.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Authority covers host and port, so an address on another port of the same host is turned
    /// down.
    /// </summary>
    public static bool IsAbsoluteHttp(string text, Uri server) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == "http" && uri.Authority == server.Authority;
}
