using System.Text.Json.Serialization;
using Kup.Contracts.Bundles;

namespace Kup.BundleTool.Products;

/// <summary>One line of the demo output's "index.json": where a product's bundle and configuration lie.</summary>
internal sealed record BundleIndexEntry(
    [property: JsonPropertyName("product")] string Product,
    [property: JsonPropertyName("bundle")] string Bundle,
    [property: JsonPropertyName("config")] string Config,
    [property: JsonPropertyName("hash")] string Hash,
    [property: JsonPropertyName("crc")] uint Crc)
{
    public static BundleIndexEntry From(string product, string bundle, string config, BundleFileIdentity identity) =>
        new(product, bundle, config, identity.Hash.ToString(), identity.Crc);
}
