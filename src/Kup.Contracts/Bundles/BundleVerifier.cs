/*
 * Decides whether the bytes of a bundle may become a VerifiedBundle. OpenFile checks the length on
 * disk and passes the bytes to Open, which first tests them as a whole and then opens the archive
 * and calls ReadSignedManifest, CheckEntries and CheckManifest. That order matters, since
 * CheckManifest compares the manifest from the first with the entry dictionary from the second.
 * Open owns the ZipArchive until all checks succeed; the VerifiedBundle then receives it, and on
 * failure Open disposes it.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;
using Kup.Contracts.Hashing;
using Kup.Contracts.Publishing;

namespace Kup.Contracts.Bundles;

/// <summary>
/// Opens bundle files only after they pass, in this order: the CRC-32 of the file, the first 128
/// bits of its SHA-256, the manifest signature against the trusted publisher keys, the entry paths
/// and sizes, and the manifest's agreement with the archive. Each asset's SHA-256 is checked when
/// it is read. Every failure throws <see cref="BundleRejectedException"/>.
/// </summary>
public sealed class BundleVerifier
{
    private readonly IReadOnlyList<PublisherPublicKey> trusted;

    /// <summary>
    /// The keys are copied, so later changes to the caller's collection have no effect here. An
    /// empty sequence is accepted, but then no bundle gets past the signature check.
    /// </summary>
    public BundleVerifier(IEnumerable<PublisherPublicKey> trustedPublishers, BundleLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(trustedPublishers);
        trusted = [.. trustedPublishers];
        Limits = limits ?? BundleLimits.Default;
    }

    public BundleLimits Limits { get; }

    /// <summary>Reads and opens the bundle file at <paramref name="path"/>; the path labels any refusal.</summary>
    /// <exception cref="BundleRejectedException">The file breaks a limit or fails a check.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public VerifiedBundle OpenFile(string path, Hash128 expectedHash, uint expectedCrc)
    {
        // The length is taken before reading, so an oversized file is refused without being loaded
        // into memory.
        var length = new FileInfo(path).Length;
        if (length > Limits.MaxFileSize)
            throw new BundleRejectedException(BundleCheck.FileSize, path, $"{length} bytes, limit {Limits.MaxFileSize}");
        return Open(File.ReadAllBytes(path), expectedHash, expectedCrc, path);
    }

    /// <summary>Opens the bundle held in <paramref name="content"/>, which the returned bundle keeps and must not be changed.</summary>
    /// <param name="label">Names the file in refusals: a path or a URL.</param>
    /// <exception cref="BundleRejectedException">The bytes break a limit or fail a check.</exception>
    public VerifiedBundle Open(byte[] content, Hash128 expectedHash, uint expectedCrc, string label)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Callers can reach Open without OpenFile, and a file can grow between the length check
        // and the read, so the limit is applied again to the actual bytes.
        if (content.LongLength > Limits.MaxFileSize)
            throw new BundleRejectedException(BundleCheck.FileSize, label, $"{content.LongLength} bytes, limit {Limits.MaxFileSize}");

        // The CRC and the hash below cover the whole file, before any zip parsing. Both computed
        // values are reused for the identity of the returned bundle.
        var crc = Crc32.HashToUInt32(content);
        if (crc != expectedCrc)
            throw new BundleRejectedException(BundleCheck.Crc, label, $"CRC-32 is {crc}, expected {expectedCrc}");

        var hash = Hash128.OfContent(content);
        if (hash != expectedHash)
            throw new BundleRejectedException(BundleCheck.Hash, label, $"content hash is {hash}, expected {expectedHash}");

        ZipArchive archive;
        try
        {
            // The stream wraps the array without copying it, so the archive goes on reading from
            // the caller's bytes. This is why they must stay unchanged after Open returns.
            archive = new ZipArchive(new MemoryStream(content, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new BundleRejectedException(BundleCheck.Format, label, "not a zip archive", inner: e);
        }
        try
        {
            var manifest = ReadSignedManifest(archive, label);
            var entries = CheckEntries(archive, label);
            CheckManifest(manifest, entries, label);
            // From here the archive belongs to the returned bundle, so the success path must not
            // dispose it.
            return new VerifiedBundle(archive, entries, manifest, new BundleFileIdentity(hash, crc), label);
        }
        catch (InvalidDataException e)
        {
            // The central directory is read lazily, so a damaged one surfaces only here.
            archive.Dispose();
            throw new BundleRejectedException(BundleCheck.Format, label, "damaged zip archive: " + e.Message, inner: e);
        }
        catch
        {
            // Refusals thrown by the helpers come through here unchanged; only the archive is
            // cleaned up first.
            archive.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Finds the manifest and its signature, verifies one against the other, and only then parses
    /// the JSON. Both entries must occur exactly once.
    /// </summary>
    private BundleManifest ReadSignedManifest(ZipArchive archive, string label)
    {
        var manifestEntry = SingleEntry(archive, BundleManifest.ManifestEntry, label);
        var signatureEntry = SingleEntry(archive, BundleManifest.SignatureEntry, label);
        var manifestBytes = EntryReader.ReadExactly(manifestEntry, Limits.MaxManifestSize, label);
        var signature = EntryReader.ReadExactly(signatureEntry, 1024, label);

        // The signature is verified over the stored bytes, because parsing and writing the JSON
        // again could change them. One matching key is enough; with an empty key list Any returns
        // false, and the refusal says that no keys are set.
        if (!trusted.Any(key => key.Verify(manifestBytes, signature)))
        {
            var keys = trusted.Count == 0 ? "no trusted publisher keys are set" : "trusted keys: " + string.Join(", ", trusted);
            throw new BundleRejectedException(BundleCheck.Signature, label, "the manifest signature verifies against no trusted publisher key; " + keys);
        }

        try
        {
            // A manifest that is the JSON literal null yields null without an exception, so it is
            // turned into a JsonException and refused like other malformed JSON.
            return JsonSerializer.Deserialize<BundleManifest>(manifestBytes, ManifestJson.Options)
                ?? throw new JsonException("the manifest is null");
        }
        catch (JsonException e)
        {
            throw new BundleRejectedException(BundleCheck.Manifest, label, "manifest.json is not a bundle manifest: " + e.Message, BundleManifest.ManifestEntry, e);
        }
    }

    /// <summary>
    /// Checks each entry's path and declared size without decompressing anything, and returns the
    /// entries by full path for CheckManifest and the VerifiedBundle.
    /// </summary>
    private Dictionary<string, ZipArchiveEntry> CheckEntries(ZipArchive archive, string label)
    {
        if (archive.Entries.Count > Limits.MaxEntryCount)
            throw new BundleRejectedException(BundleCheck.EntrySize, label, $"{archive.Entries.Count} entries, limit {Limits.MaxEntryCount}");
        // Ordinal keys treat "assets/A.png" and "assets/a.png" as two different entries.
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in archive.Entries)
        {
            // A folder entry such as "assets/" is refused as well, because splitting it at the
            // slash leaves an empty last segment.
            if (BundleEntryPath.Problem(entry.FullName) is { } problem)
                throw new BundleRejectedException(BundleCheck.EntryPath, label, problem, entry.FullName);
            if (!entries.TryAdd(entry.FullName, entry))
                throw new BundleRejectedException(BundleCheck.EntryPath, label, "entry appears twice", entry.FullName);
            if (entry.Length > Limits.MaxEntrySize)
                throw new BundleRejectedException(BundleCheck.EntrySize, label, $"declares {entry.Length} bytes, limit {Limits.MaxEntrySize}", entry.FullName);
            // Manifest and signature count towards the sum too. With the default limits, four
            // entries of 256 MiB would reach exactly 1 GiB and pass, and one more byte would fail.
            // Testing after each addition stops the loop at the first excess.
            total += entry.Length;
            if (total > Limits.MaxTotalSize)
                throw new BundleRejectedException(BundleCheck.EntrySize, label, $"entries declare more than {Limits.MaxTotalSize} bytes in all");
        }
        return entries;
    }

    /// <summary>
    /// Compares manifest and archive in both directions: the first loop requires an entry for each
    /// asset, the second an asset for each remaining entry.
    /// </summary>
    private static void CheckManifest(BundleManifest manifest, Dictionary<string, ZipArchiveEntry> entries, string label)
    {
        if (manifest.Format != BundleManifest.CurrentFormat)
            throw new BundleRejectedException(BundleCheck.Manifest, label, $"manifest format {manifest.Format}, this reader knows {BundleManifest.CurrentFormat}");
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Seeded with the two entries that are not assets, so that the final loop does not report
        // them as unlisted.
        var listed = new HashSet<string>(StringComparer.Ordinal) { BundleManifest.ManifestEntry, BundleManifest.SignatureEntry };
        foreach (var asset in manifest.Assets)
        {
            if (BundleEntryPath.NameProblem(asset.Name) is { } nameProblem)
                throw new BundleRejectedException(BundleCheck.Manifest, label, $"asset '{asset.Name}': {nameProblem}");
            if (!names.Add(asset.Name))
                throw new BundleRejectedException(BundleCheck.Manifest, label, $"asset '{asset.Name}' is listed twice");
            // An enum variable can hold a number that has no member, such as 99, so a successful
            // parse does not prove that the type is known.
            if (!Enum.IsDefined(asset.Type))
                throw new BundleRejectedException(BundleCheck.Manifest, label, $"asset '{asset.Name}' has an unknown type");
            if (BundleEntryPath.Problem(asset.Path) is { } pathProblem)
                throw new BundleRejectedException(BundleCheck.EntryPath, label, pathProblem, asset.Path);
            // "assets/lamp.glb" passes and "lamp.glb" does not. This also stops an asset from
            // naming the manifest or the signature as its entry.
            if (!asset.Path.StartsWith(BundleManifest.AssetFolder, StringComparison.Ordinal))
                throw new BundleRejectedException(BundleCheck.EntryPath, label, "asset entries live under " + BundleManifest.AssetFolder, asset.Path);
            // Add returns false for a path already present, so two asset names cannot point to the
            // same bytes.
            if (!listed.Add(asset.Path))
                throw new BundleRejectedException(BundleCheck.Manifest, label, "two assets share the entry", asset.Path);
            // Only the form of the digest is tested here: its length and its digits, in either
            // case.
            if (asset.Sha256.Length != 64 || !asset.Sha256.All(char.IsAsciiHexDigit))
                throw new BundleRejectedException(BundleCheck.Manifest, label, $"asset '{asset.Name}' has no SHA-256 of 64 hexadecimal digits", asset.Path);
            if (!entries.TryGetValue(asset.Path, out var entry))
                throw new BundleRejectedException(BundleCheck.Manifest, label, $"asset '{asset.Name}' names a missing entry", asset.Path);
            // Compares two declared sizes, the archive's and the manifest's; the content itself is
            // not read at this point.
            if (entry.Length != asset.Size)
                throw new BundleRejectedException(BundleCheck.EntrySize, label, $"the archive declares {entry.Length} bytes, the manifest {asset.Size}", asset.Path);
        }
        // Without this pass, an archive could carry extra entries that the signed manifest does
        // not mention.
        foreach (var path in entries.Keys)
        {
            if (!listed.Contains(path))
                throw new BundleRejectedException(BundleCheck.Manifest, label, "entry is not listed in the manifest", path);
        }
    }

    /// <summary>
    /// Scans all entries instead of stopping at the first match, because a second entry of the same
    /// name would leave it open which one was verified. It runs before CheckEntries, so it cannot
    /// rely on the duplicate test there.
    /// </summary>
    private static ZipArchiveEntry SingleEntry(ZipArchive archive, string name, string label)
    {
        ZipArchiveEntry? found = null;
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName != name)
                continue;
            if (found is not null)
                throw new BundleRejectedException(BundleCheck.Format, label, "entry appears twice", name);
            found = entry;
        }
        return found ?? throw new BundleRejectedException(BundleCheck.Format, label, "entry is missing", name);
    }
}
