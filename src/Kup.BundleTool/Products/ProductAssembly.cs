using System.Text.Json.Serialization;

namespace Kup.BundleTool.Products;

/// <summary>The script of a product, with the same keys as the "assembly" payload it becomes.</summary>
/// <param name="AssemblyName">Assembly name the script project builds; the image is packed as the text asset of this name plus ".dll".</param>
/// <param name="AssemblySpace">Namespace of the entry class.</param>
/// <param name="AssemblyDomain">Simple name of the entry class.</param>
/// <param name="Project">The script project, relative to the product folder; default the one .csproj at the folder's top.</param>
internal sealed record ProductAssembly(
    [property: JsonPropertyName("assemblyName")] string AssemblyName,
    [property: JsonPropertyName("assemblySpace")] string AssemblySpace,
    [property: JsonPropertyName("assemblyDomain")] string AssemblyDomain,
    [property: JsonPropertyName("project")] string? Project = null);
