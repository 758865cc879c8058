/*
 * Builds signed bundle files in a private temp folder and points the static BundlesLoader at a
 * matching publisher key and cache. Create an instance before loading, because its constructor
 * does the configuring. Write signs assets and saves them; WriteScript first compiles source
 * through ScriptCompiler, then adds the encrypted payload naming the entry type. Dispose releases
 * the loaded bundles and then deletes the folder.
 */
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Publishing;

namespace Kup.App.Tests.Support;

/// <summary>Signed bundles made on the fly, and the loader configured to trust their publisher.</summary>
internal sealed class TestBundles : IDisposable
{
    /// <summary>
    /// One key pair for the whole test process, so bundles written by different instances carry the
    /// same publisher's signature.
    /// </summary>
    private static readonly PublisherKey Publisher = PublisherKey.Generate();
    private readonly string folder = Directory.CreateTempSubdirectory("kup-bundles-").FullName;

    public TestBundles()
    {
        BundlesLoader.Configure(new BundleSourceSettings
        {
            TrustedPublishers = [Publisher.PublicKey],
            CacheFolder = Path.Combine(folder, "cache"),
        });
    }

    public static PublisherKey Key => Publisher;

    public string Folder => folder;

    /// <summary>Writes a bundle file and returns its path and bundle details.</summary>
    public (string Path, BundleDetails Details) Write(string name, params BundleAssetSource[] assets)
    {
        var built = BundleWriter.Write(name, assets, Publisher);
        // The hash in the file name ties it to the built bundle, and the details returned below
        // repeat that name, checksum and hash.
        var path = System.IO.Path.Combine(folder, $"{name}.{built.Identity.Hash}.bundle");
        File.WriteAllBytes(path, built.Content);
        return (path, new BundleDetails { m_FileName = System.IO.Path.GetFileName(path), m_Crc = built.Identity.Crc, m_Hash = built.Identity.Hash.ToString() });
    }

    /// <summary>A bundle holding one script image compiled from <paramref name="source"/>, and its encrypted assembly payload.</summary>
    public (string Path, BundleDetails Details, string AssemblyPayload) WriteScript(string assemblyName, string entry, string source, params BundleAssetSource[] more)
    {
        var image = ScriptCompiler.Compile(assemblyName, source);
        var (path, details) = Write(assemblyName, [new BundleAssetSource(assemblyName + ".dll", BundleAssetType.Text, image, "dll"), .. more]);
        // Splits the entry at its last dot: "Game.Main" gives space "Game" and domain "Main".
        // Without a dot the index is -1, so Max yields an empty space and the whole entry becomes
        // the domain.
        var dot = entry.LastIndexOf('.');
        var config = new AssemblyConfig { assemblyName = assemblyName, assemblySpace = entry[..Math.Max(dot, 0)], assemblyDomain = entry[(dot + 1)..] };
        return (path, details, EncryptUtils.Encrypt(ContractJson.Serialize(config)));
    }

    public void Dispose()
    {
        // Released before the delete, because on some systems an open file blocks removal of its
        // folder. An IOException from the delete is ignored and leaves the temp folder behind.
        BundlesLoader.ReleaseAllBundles();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
