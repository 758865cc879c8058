/*
 * Builds the bundles of all product folders and of the catalogue products derived from them,
 * rebuilding only what changed. BuildAll checks folders and catalogue against each other first,
 * then takes each folder, followed by the catalogue products of that family. For each bundle,
 * Build asks Current whether the ".inputs" stamp of the last build still matches; if not, it runs
 * the ProductBuilder and writes a new stamp. All steps add to one shared index and one Tally, and
 * the index file is written last, so an exception on the way leaves the previous index in place.
 */
using System.Globalization;
using System.Text.Json;
using Kup.BundleTool.Cli;
using Kup.Contracts.Configuration;

namespace Kup.BundleTool.Products;

/// <summary>
/// Builds every product folder under one directory and, given the catalogue, every catalogue product's own
/// bundle from its family's folder, skipping those whose inputs have not changed since their last build, and
/// writes an index of the results for the server's demo catalogue.
/// </summary>
internal sealed class DemoBuilder(ProductBuilder builder, string publicKeyText, string cipherIdentity, string configuration, ToolConsole console)
{
    public const string IndexFile = "index.json";

    /// <summary>Counts of one run; script failures are only counted, other failures throw.</summary>
    public sealed record Summary(int Built, int UpToDate, int Skipped);

    public Summary BuildAll(string productsDirectory, string outputDirectory, IReadOnlyList<CatalogueProduct>? catalogue = null)
    {
        if (!Directory.Exists(productsDirectory))
            throw new BundleToolException($"products folder {productsDirectory} does not exist");
        Directory.CreateDirectory(outputDirectory);
        // Sorted before reading, because the order in which the system lists directories is not
        // guaranteed and the index follows this order.
        var products = Directory.GetDirectories(productsDirectory)
            .Where(ProductFolder.IsProduct)
            .Order(StringComparer.Ordinal)
            .Select(ProductFolder.Read)
            .ToList();
        var duplicate = products.GroupBy(p => p.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new BundleToolException($"two product folders are named '{duplicate.Key}'");
        var catalogued = catalogue ?? [];
        // The main loop reaches catalogue products only through their family's folder, so one with
        // an unknown family would be left out without a word; it is refused here instead.
        if (catalogued.FirstOrDefault(c => products.All(p => p.Name != c.Family)) is { } orphan)
            throw new BundleToolException($"catalogue product {orphan.Id}: no product folder '{orphan.Family}'");
        // Both bundles would use the same stamp and configuration file names in the output
        // directory, each undoing the other's.
        if (catalogued.FirstOrDefault(c => products.Any(p => p.Name == c.Bundle)) is { } clash)
            throw new BundleToolException($"catalogue product {clash.Id}: its bundle '{clash.Bundle}' is the name of a product folder");

        var counts = new Tally();
        var index = new List<BundleIndexEntry>();
        foreach (var product in products)
        {
            // Computed once per folder and shared with its catalogue products, which append their
            // own description; a change in the folder therefore rebuilds all of them.
            var fingerprint = InputFingerprint.Compute(product, publicKeyText, cipherIdentity, configuration);
            var built = Build(product, null, fingerprint, outputDirectory, index, counts);
            foreach (var variant in catalogued.Where(c => c.Family == product.Name))
            {
                // A catalogue product uses its family's script, so when that did not build, its
                // products are counted as skipped without another attempt. A failing folder with
                // three catalogue products adds 4 to Skipped: one in Build and three here.
                if (!built)
                {
                    counts.Skipped++;
                    continue;
                }
                Build(product, variant, fingerprint + "\n" + Describe(variant), outputDirectory, index, counts);
            }
        }
        // Skipped bundles have no entry in the index, even if files from an earlier build still
        // lie in the output directory.
        OutputFiles.WriteAtomically(Path.Combine(outputDirectory, IndexFile), JsonSerializer.SerializeToUtf8Bytes(index, ContractJson.Options));
        return new Summary(counts.Built, counts.UpToDate, counts.Skipped);
    }

    /// <summary>Builds one bundle unless its stamp says it is current; false when its script did not build.</summary>
    private bool Build(ProductFolder product, CatalogueProduct? variant, string fingerprint, string outputDirectory, List<BundleIndexEntry> index, Tally counts)
    {
        var name = variant?.Bundle ?? product.Name;
        var stampPath = Path.Combine(outputDirectory, name + ".inputs");
        if (Current(outputDirectory, name, stampPath, fingerprint) is { } entry)
        {
            counts.UpToDate++;
            index.Add(entry);
            console.Progress($"{name}: up to date");
            return true;
        }
        try
        {
            var result = builder.Build(product, outputDirectory, variant);
            // Written only after the builder has returned, so a build that throws never gets a
            // stamp for these inputs.
            File.WriteAllText(stampPath, fingerprint);
            counts.Built++;
            index.Add(BundleIndexEntry.From(result.Name, Path.GetFileName(result.BundlePath), Path.GetFileName(result.ConfigPath), result.Identity));
            console.Progress($"{name}: built {Path.GetFileName(result.BundlePath)} ({result.AssetCount} assets{(result.HasScript ? ", with script" : "")})");
            return true;
        }
        catch (ScriptBuildException e)
        {
            counts.Skipped++;
            // Without a stamp the next run tries again, even if the inputs return to the state
            // last built. Deleting a stamp that does not exist does no harm.
            File.Delete(stampPath);
            console.Fail($"{name} skipped: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A mutable class, because Build raises the counts of its caller's instance; BuildAll copies
    /// them into the immutable Summary at the end.
    /// </summary>
    private sealed class Tally
    {
        public int Built { get; set; }

        public int UpToDate { get; set; }

        public int Skipped { get; set; }
    }

    /// <summary>Everything of a catalogue product that shapes its model, in one culture-independent line.</summary>
    private static string Describe(CatalogueProduct product)
    {
        var v = product.Variant;
        // The invariant culture keeps the stamp equal between machines: a size of 1.5 is never
        // written "1,5". Any new property of the variant that affects its model must be added
        // here, or changing it will not cause a rebuild.
        return string.Create(CultureInfo.InvariantCulture,
            $"variant={product.Bundle}/{v.Family}/{v.Shape}/{v.Size.X},{v.Size.Y},{v.Size.Z}/{v.Colour.X},{v.Colour.Y},{v.Colour.Z}/{v.Wood}/{v.Wool}");
    }

    /// <summary>The index entry of the last build when its stamp matches and its files are still there.</summary>
    private static BundleIndexEntry? Current(string outputDirectory, string name, string stampPath, string fingerprint)
    {
        var configPath = Path.Combine(outputDirectory, name + ".json");
        // Both sides are trimmed, so a line break at the end of the stamp file does not count as a
        // change.
        if (!File.Exists(stampPath) || File.ReadAllText(stampPath).Trim() != fingerprint.Trim() || !File.Exists(configPath))
            return null;
        BundleConfig config;
        try
        {
            config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(configPath));
        }
        catch (JsonException)
        {
            // An unreadable configuration counts as no earlier build, so the bundle is built again
            // instead of stopping the run.
            return null;
        }
        var details = config.bundleDetails;
        // The bundle's file name is known only from the configuration. Its presence is checked,
        // while hash and CRC are taken from the configuration rather than computed from the file.
        if (!File.Exists(Path.Combine(outputDirectory, details.m_FileName)) || !Kup.Contracts.Hashing.Hash128.TryParse(details.m_Hash, out var hash))
            return null;
        return BundleIndexEntry.From(name, details.m_FileName, Path.GetFileName(configPath), new(hash, details.m_Crc));
    }
}
