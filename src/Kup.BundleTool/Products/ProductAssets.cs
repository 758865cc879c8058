/*
 * Turns the asset lines of a product's definition into named, typed byte contents, in the order of
 * the definition. Resolve picks the source of each line by the first that applies: a sound
 * generator, the catalogue product's own model, a furniture generator, a single file, or a pattern
 * that Match expands. Contents are generated or read into memory at once, and a source that yields
 * nothing ends the build with a BundleToolException.
 */
using System.Text.RegularExpressions;
using Kup.BundleTool.Models;
using Kup.BundleTool.Sounds;
using Kup.Contracts.Bundles;

namespace Kup.BundleTool.Products;

/// <summary>Turns a product's asset lines into the assets of its bundle.</summary>
internal static class ProductAssets
{
    /// <summary>The folder's assets; for a catalogue product its own model replaces the one its family's generator makes.</summary>
    public static List<BundleAssetSource> Resolve(ProductFolder product, CatalogueProduct? variant = null)
    {
        var assets = new List<BundleAssetSource>();
        foreach (var spec in product.Definition.Assets ?? [])
        {
            // Sounds and models share the "generator" property, so the asset type decides which
            // set of generators is searched; this must come before the model cases.
            if (spec.Generator is { } soundName && spec.Type == BundleAssetType.AudioClip)
            {
                var sound = SoundGenerators.Generate(soundName)
                    ?? throw new BundleToolException($"{product.Name}: no sound generator '{soundName}' (known: {string.Join(", ", SoundGenerators.Names)})");
                assets.Add(new BundleAssetSource(spec.Name ?? soundName, spec.Type, sound, ".wav"));
            }
            else if (spec.Generator is { } family && variant is not null && family == variant.Family)
            {
                // Only the generator named like the family is replaced; other generators of the
                // folder still make their usual models. The asset keeps the name it has in the
                // family's own bundle, not that of the catalogue product's bundle.
                assets.Add(new BundleAssetSource(spec.Name ?? family, spec.Type, variant.Variant.Model(variant.Bundle).WriteGlb(), ".glb"));
            }
            else if (spec.Generator is { } generator)
            {
                var model = FurnitureModels.Find(generator)
                    ?? throw new BundleToolException($"{product.Name}: no model generator '{generator}' (known: {string.Join(", ", FurnitureModels.Names)})");
                assets.Add(new BundleAssetSource(spec.Name ?? generator, spec.Type, model.WriteGlb(), ".glb"));
            }
            else if (spec.File is { } file)
            {
                var path = product.Resolve(file);
                if (!File.Exists(path))
                    throw new BundleToolException($"{product.Name}: asset file '{file}' does not exist");
                assets.Add(FromFile(spec.Name ?? Path.GetFileNameWithoutExtension(path), spec.Type, path));
            }
            else
            {
                // Reached when neither generator nor file is set, so it relies on the line having
                // a pattern.
                var matches = Match(product, spec.Files!);
                // An empty match is an error, so a mistyped pattern cannot silently produce a
                // bundle without those assets.
                if (matches.Count == 0)
                    throw new BundleToolException($"{product.Name}: no file matches '{spec.Files}'");
                assets.AddRange(matches.Select(path => FromFile(Path.GetFileNameWithoutExtension(path), spec.Type, path)));
            }
        }
        return assets;
    }

    /// <summary>Files of one folder whose names match the pattern's last segment; sorted so bundles do not depend on directory order.</summary>
    public static List<string> Match(ProductFolder product, string pattern)
    {
        var folder = Path.GetDirectoryName(pattern) ?? "";
        var namePattern = Path.GetFileName(pattern);
        if (folder.Contains('*') || folder.Contains('?'))
            throw new BundleToolException($"{product.Name}: '{pattern}': wildcards are allowed in the file name only");
        // A pattern without a folder, such as "*.wav", searches the product folder itself.
        var directory = product.Resolve(folder.Length == 0 ? "." : folder);
        if (!Directory.Exists(directory))
            return [];
        // Escaping first makes the other characters literal, then the escaped wildcards are turned
        // back into expressions: "*.wav" becomes "^.*\.wav$", which matches "hum.wav" but not
        // "hum.wav.bak". Matching is case-sensitive on every platform.
        var regex = new Regex("^" + Regex.Escape(namePattern).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$");
        return [.. Directory.GetFiles(directory).Where(f => regex.IsMatch(Path.GetFileName(f))).Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// The extension keeps its leading dot, in the same form as the ".wav" and ".glb" given for
    /// generated assets.
    /// </summary>
    private static BundleAssetSource FromFile(string name, BundleAssetType type, string path) =>
        new(name, type, File.ReadAllBytes(path), Path.GetExtension(path));
}
