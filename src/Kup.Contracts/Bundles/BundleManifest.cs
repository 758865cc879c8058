using System.Text.Json.Serialization;

namespace Kup.Contracts.Bundles;

/// <summary>The signed table of contents of a bundle, stored as "manifest.json".</summary>
/// <param name="Format">Layout version; <see cref="CurrentFormat"/> is the one this library reads and writes.</param>
/// <param name="Bundle">The bundle's name, as the product that built it.</param>
/// <param name="Assets">Every asset of the bundle; the archive holds no other entries.</param>
public sealed record BundleManifest(
    [property: JsonPropertyName("format")] int Format,
    [property: JsonPropertyName("bundle")] string Bundle,
    [property: JsonPropertyName("assets")] IReadOnlyList<BundleManifestAsset> Assets)
{
    public const int CurrentFormat = 1;

    /// <summary>Archive entry of the manifest.</summary>
    public const string ManifestEntry = "manifest.json";

    /// <summary>Archive entry of the publisher's signature over the exact manifest bytes (r and s, 32 bytes each).</summary>
    public const string SignatureEntry = "manifest.sig";

    /// <summary>Folder of the asset entries.</summary>
    public const string AssetFolder = "assets/";
}
