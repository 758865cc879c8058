/*
 * Builds a bundle wholly in memory and returns its bytes, their identity and the manifest.
 * Describe first checks the assets and turns them into manifest rows; the manifest is then
 * serialized and signed, and AddEntry puts manifest, signature and assets into a zip archive in
 * that order. No state is kept between calls, so a rejected asset list leaves nothing behind.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Kup.Contracts.Publishing;

namespace Kup.Contracts.Bundles;

/// <summary>Packs assets into a signed bundle file.</summary>
public static class BundleWriter
{
    // A fixed entry time keeps the archive a function of its assets alone.
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Writes the manifest, its signature by <paramref name="publisher"/> and every asset (under
    /// "assets/") into one archive. Encoded media are stored, everything else is deflated.
    /// </summary>
    /// <exception cref="ArgumentException">An asset name is empty, not one path segment, or used twice.</exception>
    public static BuiltBundle Write(string bundleName, IReadOnlyList<BundleAssetSource> assets, PublisherKey publisher)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(publisher);
        var manifest = new BundleManifest(BundleManifest.CurrentFormat, bundleName, Describe(assets));
        var manifestBytes = JsonSerializer.SerializeToUtf8Bytes(manifest, ManifestJson.Options);
        // The signature covers these exact bytes, so the same array goes into the archive;
        // serializing the manifest a second time could yield different bytes and break
        // verification.
        var signature = publisher.Sign(manifestBytes);

        using var buffer = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so this block must
        // end before the buffer is copied out.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(archive, BundleManifest.ManifestEntry, manifestBytes, CompressionLevel.Optimal);
            AddEntry(archive, BundleManifest.SignatureEntry, signature, CompressionLevel.NoCompression);
            // Pairs rows with assets by index, which holds because Describe adds one row per asset
            // in list order.
            for (var i = 0; i < assets.Count; i++)
                AddEntry(archive, manifest.Assets[i].Path, assets[i].Content, LevelFor(assets[i].Type));
        }
        var content = buffer.ToArray();
        return new BuiltBundle(content, BundleFileIdentity.Of(content), manifest);
    }

    private static List<BundleManifestAsset> Describe(IReadOnlyList<BundleAssetSource> assets)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Distinct names can still collide here: "a" with extension ".png" and "a.png" with ".png"
        // both end up as the file name "a.png".
        var paths = new HashSet<string>(StringComparer.Ordinal);
        var described = new List<BundleManifestAsset>(assets.Count);
        foreach (var asset in assets)
        {
            if (BundleEntryPath.NameProblem(asset.Name) is { } problem)
                throw new ArgumentException($"asset '{asset.Name}': {problem}", nameof(assets));
            if (!names.Add(asset.Name))
                throw new ArgumentException($"asset '{asset.Name}' is listed twice", nameof(assets));
            // "png" becomes ".png"; an empty extension stays empty, and since every name ends with
            // the empty string, the name is then used unchanged.
            var extension = asset.Extension.StartsWith('.') || asset.Extension.Length == 0 ? asset.Extension : "." + asset.Extension;
            var fileName = asset.Name.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? asset.Name : asset.Name + extension;
            var path = BundleManifest.AssetFolder + fileName;
            // The full path is checked again because the extension may add characters that the
            // name check did not see.
            if (BundleEntryPath.Problem(path) is { } pathProblem)
                throw new ArgumentException($"asset '{asset.Name}': {pathProblem}", nameof(assets));
            if (!paths.Add(path))
                throw new ArgumentException($"assets share the entry '{path}'", nameof(assets));
            // Hash and size describe the uncompressed content, which is what
            // VerifiedBundle.ReadAsset compares after reading.
            described.Add(new BundleManifestAsset(
                asset.Name, asset.Type, path, Convert.ToHexStringLower(SHA256.HashData(asset.Content)), asset.Content.LongLength));
        }
        return described;
    }

    private static CompressionLevel LevelFor(BundleAssetType type) => type switch
    {
        BundleAssetType.Texture or BundleAssetType.Sprite or BundleAssetType.AudioClip or BundleAssetType.VideoClip
            => CompressionLevel.NoCompression,
        _ => CompressionLevel.Optimal,
    };

    private static void AddEntry(ZipArchive archive, string path, byte[] content, CompressionLevel level)
    {
        var entry = archive.CreateEntry(path, level);
        // Must be set before Open, because an archive in Create mode refuses a new time once the
        // entry is being written.
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(content);
    }
}
