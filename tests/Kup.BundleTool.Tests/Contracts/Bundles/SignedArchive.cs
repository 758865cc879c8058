using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Kup.Contracts.Bundles;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Tests.Contracts.Bundles;

/// <summary>Builds archives by hand, so tests can sign manifests that the writer would never produce.</summary>
internal static class SignedArchive
{
    /// <param name="signed">The manifest the signature was made for, when it is not <paramref name="manifest"/>.</param>
    public static byte[] Build(PublisherKey key, BundleManifest manifest, IEnumerable<(string Path, byte[] Content)> entries, BundleManifest? signed = null)
    {
        var manifestBytes = JsonSerializer.SerializeToUtf8Bytes(manifest);
        var signedBytes = signed is null ? manifestBytes : JsonSerializer.SerializeToUtf8Bytes(signed);
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(archive, BundleManifest.ManifestEntry, manifestBytes);
            Add(archive, BundleManifest.SignatureEntry, key.Sign(signedBytes));
            foreach (var (path, content) in entries)
                Add(archive, path, content);
        }
        return buffer.ToArray();
    }

    /// <summary>A manifest line that matches <paramref name="content"/> exactly.</summary>
    public static BundleManifestAsset Describe(string name, BundleAssetType type, string path, byte[] content) =>
        new(name, type, path, Convert.ToHexStringLower(SHA256.HashData(content)), content.Length);

    private static void Add(ZipArchive archive, string path, byte[] content)
    {
        using var stream = archive.CreateEntry(path, CompressionLevel.NoCompression).Open();
        stream.Write(content);
    }
}
