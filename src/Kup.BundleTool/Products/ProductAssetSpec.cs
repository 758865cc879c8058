using System.Text.Json.Serialization;
using Kup.Contracts.Bundles;

namespace Kup.BundleTool.Products;

/// <summary>
/// One asset line of a product: exactly one of a file, a file pattern or a model generator.
/// </summary>
/// <param name="Type">What the asset is.</param>
/// <param name="Name">Asset name; defaults to the file name without extension, or the generator's name.</param>
/// <param name="File">A file inside the product folder.</param>
/// <param name="Files">A pattern of files in one folder of the product ("media/*.wav"); '*' and '?' in the file name only; each file's name without extension becomes its asset name.</param>
/// <param name="Generator">One of the tool's model generators; the model is made at build time.</param>
internal sealed record ProductAssetSpec(
    [property: JsonPropertyName("type")] BundleAssetType Type,
    [property: JsonPropertyName("name")] string? Name = null,
    [property: JsonPropertyName("file")] string? File = null,
    [property: JsonPropertyName("files")] string? Files = null,
    [property: JsonPropertyName("generator")] string? Generator = null);
