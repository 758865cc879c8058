using System.Text.Json.Serialization;

namespace Kup.Contracts.Bundles;

/// <summary>One asset as the signed manifest lists it.</summary>
/// <param name="Name">The name scripts load it by; unique within the bundle.</param>
/// <param name="Type">What the asset is.</param>
/// <param name="Path">The archive entry that holds its bytes.</param>
/// <param name="Sha256">SHA-256 of the bytes, 64 lower-case hexadecimal digits.</param>
/// <param name="Size">Length of the bytes.</param>
public sealed record BundleManifestAsset(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("type")] BundleAssetType Type,
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("sha256")] string Sha256,
    [property: JsonPropertyName("size")] long Size);
