using System.Text.Json.Nodes;
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Publishing;

namespace Kup.Server.Tests.Storage;

/// <summary>
/// What an import needs on disk: a bundles folder holding a small signed bundle and its configuration document
/// for every bundle the demo catalogue names, the publisher key that signed them, and catalogue documents
/// made from the demo one with edits.
/// </summary>
public sealed class ImportKit : IDisposable
{
    private readonly Kup.Contracts.Publishing.PublisherKey mpublisher = Kup.Contracts.Publishing.PublisherKey.Generate();

    public ImportKit()
    {
        Directory.CreateDirectory(BundlesFolder);
        foreach (var name in Demo()["tags"]!.AsArray().SelectMany(t => t!["catalogues"]!.AsArray())
                     .SelectMany(c => c!["products"]!.AsArray()).Select(p => (string)p!["bundle"]!).Distinct())
        {
            var built = BundleWriter.Write(name, [new BundleAssetSource("model", BundleAssetType.Text, System.Text.Encoding.UTF8.GetBytes("model of " + name), ".txt")], mpublisher);
            var fileName = $"{name}.{built.Identity.Hash}.bundle";
            File.WriteAllBytes(Path.Combine(BundlesFolder, fileName), built.Content);
            var config = new BundleConfig { bundleDetails = new BundleDetails { m_FileName = fileName, m_Crc = built.Identity.Crc, m_Hash = built.Identity.Hash.ToString() } };
            File.WriteAllText(Path.Combine(BundlesFolder, name + ".json"), ContractJson.Serialize(config));
        }
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "kup-import-tests", Guid.NewGuid().ToString("N"));

    public string BundlesFolder => Path.Combine(Folder, "bundles");

    public string PublisherKey => mpublisher.PublicKey.Text;

    public static string DemoPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Kup.slnx")))
                {
                    return Path.Combine(dir.FullName, "products", "catalogue.json");
                }
            }

            throw new FileNotFoundException("products/catalogue.json not found above " + AppContext.BaseDirectory);
        }
    }

    public static JsonObject Demo() => JsonNode.Parse(File.ReadAllText(DemoPath))!.AsObject();

    /// <summary>Writes the demo document after <paramref name="edit"/> and gives its path.</summary>
    public string Document(Action<JsonObject>? edit = null)
    {
        var document = Demo();
        edit?.Invoke(document);
        var path = Path.Combine(Folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, document.ToJsonString());
        return path;
    }

    public void Dispose()
    {
        mpublisher.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
