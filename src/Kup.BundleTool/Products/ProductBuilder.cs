using System.Text.RegularExpressions;
using Kup.Contracts.Bundles;
using Kup.Contracts.Cipher;
using Kup.Contracts.Configuration;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Products;

/// <summary>
/// Builds one product: compiles its script, packs and signs its bundle as "NAME.HASH.bundle" and
/// writes its configuration document "NAME.json" with both payloads enciphered.
/// </summary>
internal sealed partial class ProductBuilder(PublisherKey publisher, PayloadCipher cipher, ScriptProjectBuilder scripts)
{
    public const string ScriptSuffix = ".dll";

    /// <summary>
    /// Builds the folder's own bundle, or with <paramref name="variant"/> a catalogue product's bundle under its
    /// own name: the folder's script, templates and flags with the product's own model in place of the family's.
    /// </summary>
    /// <exception cref="BundleToolException">The product folder is invalid.</exception>
    /// <exception cref="ScriptBuildException">The product's script does not build.</exception>
    public ProductBuildResult Build(ProductFolder product, string outputDirectory, CatalogueProduct? variant = null)
    {
        var name = variant?.Bundle ?? product.Name;
        var assets = ProductAssets.Resolve(product, variant);
        var assembly = product.Definition.Assembly;
        if (product.ScriptProject is { } project && assembly is not null)
        {
            var image = scripts.Build(project, assembly.AssemblyName);
            assets.Add(new BundleAssetSource(assembly.AssemblyName + ScriptSuffix, BundleAssetType.Text, image, ScriptSuffix));
        }

        BuiltBundle bundle;
        try
        {
            bundle = BundleWriter.Write(name, assets, publisher);
        }
        catch (ArgumentException e)
        {
            throw new BundleToolException($"{name}: {e.Message}", e);
        }

        Directory.CreateDirectory(outputDirectory);
        var bundleName = $"{name}.{bundle.Identity.Hash}.bundle";
        var bundlePath = Path.Combine(outputDirectory, bundleName);
        var configPath = Path.Combine(outputDirectory, name + ".json");
        var config = new BundleConfig
        {
            assembly = cipher.Encrypt(ContractJson.Serialize(new AssemblyConfig
            {
                assemblyName = assembly?.AssemblyName ?? "",
                assemblySpace = assembly?.AssemblySpace ?? "",
                assemblyDomain = assembly?.AssemblyDomain ?? "",
            })),
            appCustom = cipher.Encrypt(ContractJson.Serialize(product.Definition.Custom ?? new CustomConfig())),
            addressableNames = [.. bundle.Manifest.Assets.Select(a => a.Name)],
            bundleDetails = new BundleDetails
            {
                m_FileName = bundleName,
                m_Crc = bundle.Identity.Crc,
                m_Hash = bundle.Identity.Hash.ToString(),
                m_Dependencies = [],
            },
        };
        OutputFiles.WriteAtomically(bundlePath, bundle.Content);
        OutputFiles.WriteAtomically(configPath, System.Text.Encoding.UTF8.GetBytes(ContractJson.Serialize(config)));
        RemoveOlderBuilds(outputDirectory, name, bundleName);
        return new ProductBuildResult(name, bundlePath, configPath, bundle.Identity, assets.Count, product.ScriptProject is not null);
    }

    private static void RemoveOlderBuilds(string directory, string name, string current)
    {
        foreach (var file in Directory.GetFiles(directory, name + ".*.bundle"))
        {
            var fileName = Path.GetFileName(file);
            if (fileName != current && BuildFileName().Match(fileName) is { Success: true } m && m.Groups[1].Value == name)
                File.Delete(file);
        }
    }

    [GeneratedRegex("^([a-z0-9-]+)\\.[0-9a-f]{32}\\.bundle$")]
    private static partial Regex BuildFileName();
}
