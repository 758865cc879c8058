using System.Text.Json;
using Kup.BundleTool.Cli;
using Kup.Contracts.Configuration;

namespace Kup.BundleTool.Products;

/// <summary>
/// Builds every product folder under one directory, skipping those whose inputs have not changed
/// since their last build, and writes an index of the results for the server's demo catalogue.
/// </summary>
internal sealed class DemoBuilder(ProductBuilder builder, string publicKeyText, string cipherIdentity, string configuration, ToolConsole console)
{
    public const string IndexFile = "index.json";

    /// <summary>Counts of one run; script failures are only counted, other failures throw.</summary>
    public sealed record Summary(int Built, int UpToDate, int Skipped);

    public Summary BuildAll(string productsDirectory, string outputDirectory)
    {
        if (!Directory.Exists(productsDirectory))
            throw new BundleToolException($"products folder {productsDirectory} does not exist");
        Directory.CreateDirectory(outputDirectory);
        var products = Directory.GetDirectories(productsDirectory)
            .Where(ProductFolder.IsProduct)
            .Order(StringComparer.Ordinal)
            .Select(ProductFolder.Read)
            .ToList();
        var duplicate = products.GroupBy(p => p.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new BundleToolException($"two product folders are named '{duplicate.Key}'");

        int built = 0, upToDate = 0, skipped = 0;
        var index = new List<BundleIndexEntry>();
        foreach (var product in products)
        {
            var fingerprint = InputFingerprint.Compute(product, publicKeyText, cipherIdentity, configuration);
            var stampPath = Path.Combine(outputDirectory, product.Name + ".inputs");
            if (Current(outputDirectory, product, stampPath, fingerprint) is { } entry)
            {
                upToDate++;
                index.Add(entry);
                console.Progress($"{product.Name}: up to date");
                continue;
            }
            try
            {
                var result = builder.Build(product, outputDirectory);
                File.WriteAllText(stampPath, fingerprint);
                built++;
                index.Add(BundleIndexEntry.From(result.Name, Path.GetFileName(result.BundlePath), Path.GetFileName(result.ConfigPath), result.Identity));
                console.Progress($"{product.Name}: built {Path.GetFileName(result.BundlePath)} ({result.AssetCount} assets{(result.HasScript ? ", with script" : "")})");
            }
            catch (ScriptBuildException e)
            {
                skipped++;
                File.Delete(stampPath);
                console.Fail($"{product.Name} skipped: {e.Message}");
            }
        }
        OutputFiles.WriteAtomically(Path.Combine(outputDirectory, IndexFile), JsonSerializer.SerializeToUtf8Bytes(index, ContractJson.Options));
        return new Summary(built, upToDate, skipped);
    }

    /// <summary>The index entry of the last build when its stamp matches and its files are still there.</summary>
    private static BundleIndexEntry? Current(string outputDirectory, ProductFolder product, string stampPath, string fingerprint)
    {
        var configPath = Path.Combine(outputDirectory, product.Name + ".json");
        if (!File.Exists(stampPath) || File.ReadAllText(stampPath).Trim() != fingerprint || !File.Exists(configPath))
            return null;
        BundleConfig config;
        try
        {
            config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(configPath));
        }
        catch (JsonException)
        {
            return null;
        }
        var details = config.bundleDetails;
        if (!File.Exists(Path.Combine(outputDirectory, details.m_FileName)) || !Kup.Contracts.Hashing.Hash128.TryParse(details.m_Hash, out var hash))
            return null;
        return BundleIndexEntry.From(product.Name, details.m_FileName, Path.GetFileName(configPath), new(hash, details.m_Crc));
    }
}
