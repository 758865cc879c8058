using System.Text.Json.Serialization;
using Kup.Contracts.Configuration;

namespace Kup.BundleTool.Products;

/// <summary>A product folder's "product.json": what goes into its bundle and its configuration document.</summary>
/// <param name="Name">Bundle name: lower-case letters, digits and hyphens; names the output files.</param>
/// <param name="Assets">The assets to pack, in order.</param>
/// <param name="Assembly">The script image and its entry class; absent for a product without a script.</param>
/// <param name="Custom">The display flags; all false when absent.</param>
internal sealed record ProductDefinition(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("assets")] IReadOnlyList<ProductAssetSpec>? Assets = null,
    [property: JsonPropertyName("assembly")] ProductAssembly? Assembly = null,
    [property: JsonPropertyName("custom")] CustomConfig? Custom = null)
{
    public const string FileName = "product.json";
}
