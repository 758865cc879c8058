using System.IO.Compression;
using System.Security.Cryptography;

namespace Kup.Contracts.Bundles;

/// <summary>
/// A bundle whose file, signature and manifest have been checked. Assets are read by name; each read
/// checks the bytes against the manifest's SHA-256. Reads may come from any thread.
/// </summary>
public sealed class VerifiedBundle : IDisposable
{
    private readonly Lock gate = new();
    private readonly ZipArchive archive;
    private readonly Dictionary<string, ZipArchiveEntry> entries;
    private readonly Dictionary<string, BundleManifestAsset> assetsByName;
    private bool disposed;

    internal VerifiedBundle(ZipArchive archive, Dictionary<string, ZipArchiveEntry> entries, BundleManifest manifest, BundleFileIdentity identity, string label)
    {
        this.archive = archive;
        this.entries = entries;
        Manifest = manifest;
        Identity = identity;
        Label = label;
        assetsByName = manifest.Assets.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    /// <summary>The bundle's name as its manifest gives it.</summary>
    public string Name => Manifest.Bundle;

    /// <summary>The file's content hash and CRC-32; the hash's canonical text is the bundle key.</summary>
    public BundleFileIdentity Identity { get; }

    /// <summary>The path or URL the bundle was opened from.</summary>
    public string Label { get; }

    public BundleManifest Manifest { get; }

    /// <summary>Every asset in manifest order.</summary>
    public IReadOnlyList<BundleManifestAsset> Assets => Manifest.Assets;

    public bool Contains(string name) => assetsByName.ContainsKey(name);

    /// <summary>The type of the asset named <paramref name="name"/>, or null when the bundle has none of that name.</summary>
    public BundleAssetType? GetAssetType(string name) => assetsByName.TryGetValue(name, out var asset) ? asset.Type : null;

    public bool TryGetAsset(string name, out BundleManifestAsset asset) => assetsByName.TryGetValue(name, out asset!);

    /// <summary>Reads the bytes of the asset named <paramref name="name"/> and checks them against the manifest.</summary>
    /// <exception cref="KeyNotFoundException">The bundle has no asset of that name.</exception>
    /// <exception cref="BundleRejectedException">The bytes differ from the manifest in size or SHA-256.</exception>
    public byte[] ReadAsset(string name)
    {
        if (!assetsByName.TryGetValue(name, out var asset))
            throw new KeyNotFoundException($"bundle {Label} has no asset '{name}'");
        byte[] bytes;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            bytes = EntryReader.ReadExactly(entries[asset.Path], asset.Size, Label);
        }
        var actual = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (!string.Equals(actual, asset.Sha256, StringComparison.OrdinalIgnoreCase))
            throw new BundleRejectedException(BundleCheck.EntryHash, Label, $"SHA-256 is {actual}, the manifest says {asset.Sha256}", asset.Path);
        return bytes;
    }

    /// <summary>Reads every asset once, so that a bundle with any bad entry is refused as a whole.</summary>
    /// <exception cref="BundleRejectedException">An asset differs from the manifest.</exception>
    public void VerifyAllAssets()
    {
        foreach (var asset in Manifest.Assets)
            ReadAsset(asset.Name);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            archive.Dispose();
        }
    }
}
