/*
 * Gathers what is wrong with the files behind a catalogue document into a problem list owned by
 * the caller, instead of stopping at the first fault, so one import run can report many at once.
 * The media check walks the paths that MediaOf derives from the document, and the import's copy
 * step walks the same sequence, so a path added there is both checked and copied. The bundle check
 * walks the products itself and tests each distinct bundle name once. Both checks only read, and
 * the caller must look at the list before it changes anything.
 */
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Hashing;
using Kup.Contracts.Publishing;
using Kup.Server.Media;
using Kup.Server.Storage;

namespace Kup.Server.Import;

/// <summary>
/// Checks what a catalogue document refers to outside itself: its media files (when it brings its own) and
/// every product bundle with its configuration document, verified against the trusted publisher keys.
/// </summary>
internal static class ImportFiles
{
    /// <summary>
    /// Both limits are inclusive, as only a longer file is refused. 16L &lt;&lt; 20 is 16,777,216
    /// bytes, and the error message shifts the limit back by 20 to print 16 or 256.
    /// </summary>
    private const long MaxPictureBytes = 16L << 20;
    private const long MaxVideoBytes = 256L << 20;

    /// <summary>Each media request path with the place in the document that asks for it.</summary>
    public static IEnumerable<(string Place, string Path)> MediaOf(CatalogueDocument document)
    {
        // The sequence is lazy and not free of duplicates: a product listed in two catalogues
        // yields its paths twice, each time with its own place. Callers that need distinct paths
        // must filter them.
        for (var t = 0; t < document.Tags.Count; t++)
        {
            var tag = document.Tags[t];
            yield return ($"$.tags[{t}]", MediaPaths.Banner(tag.Id, true));
            yield return ($"$.tags[{t}]", MediaPaths.Banner(tag.Id, false));
            for (var c = 0; c < tag.Catalogues.Count; c++)
            {
                for (var p = 0; p < tag.Catalogues[c].Products.Count; p++)
                {
                    var product = tag.Catalogues[c].Products[p];
                    var place = $"$.tags[{t}].catalogues[{c}].products[{p}]";
                    yield return (place, MediaPaths.Cover(product.Id));
                    // Detail pictures count from 1, so Images = 3 asks for 1, 2 and 3, and Images
                    // = 0 asks for none.
                    for (var i = 1; i <= product.Images; i++)
                    {
                        yield return (place + ".images", MediaPaths.Detail(product.Id, i));
                    }

                    // Both language flags share one video file, so it is asked for once even when
                    // both are set.
                    if (product.HasVideoCn || product.HasVideoEn)
                    {
                        yield return (place + ".video", MediaPaths.Video(product.Id));
                    }
                }
            }
        }
    }

    public static void CheckMedia(CatalogueDocument document, string mediaFolder, List<DocumentProblem> problems)
    {
        if (!Directory.Exists(mediaFolder))
        {
            // Returning here reports one problem for the folder instead of a missing file for
            // every path.
            problems.Add(new DocumentProblem("$.media", $"the folder {mediaFolder} does not exist"));
            return;
        }

        foreach (var (place, path) in MediaOf(document))
        {
            var file = new FileInfo(MediaPaths.ToFile(mediaFolder, path));
            var relative = Path.GetRelativePath(mediaFolder, file.FullName);
            var video = path.EndsWith(".mp4", StringComparison.Ordinal);
            // The order matters: Length throws for a missing file, and the signature test opens
            // it. A file gets at most one problem, the first that applies.
            if (!file.Exists)
            {
                problems.Add(new DocumentProblem(place, $"the media file {relative} is missing"));
            }
            else if (file.Length > (video ? MaxVideoBytes : MaxPictureBytes))
            {
                problems.Add(new DocumentProblem(place, $"the media file {relative} is larger than {(video ? MaxVideoBytes : MaxPictureBytes) >> 20} MB"));
            }
            else if (!HasSignature(file.FullName, video))
            {
                problems.Add(new DocumentProblem(place, $"the media file {relative} is not {(video ? "an MP4 video" : "a JPEG picture")}"));
            }
        }
    }

    public static void CheckBundles(CatalogueDocument document, string bundlesFolder, IReadOnlyList<PublisherPublicKey> trusted, List<DocumentProblem> problems)
    {
        var checkedNames = new HashSet<string>(StringComparer.Ordinal);
        // Without keys the verifier stays null and the walk still runs, so faults in the
        // configuration documents are reported before the lack of a key is.
        var verifier = trusted.Count > 0 ? new BundleVerifier(trusted) : null;
        for (var t = 0; t < document.Tags.Count; t++)
        {
            for (var c = 0; c < document.Tags[t].Catalogues.Count; c++)
            {
                var products = document.Tags[t].Catalogues[c].Products;
                for (var p = 0; p < products.Count; p++)
                {
                    // Add returns false for a name seen before, which skips the costly check. A
                    // faulty bundle shared by several products is therefore reported once, at the
                    // first product that uses it.
                    if (checkedNames.Add(products[p].Bundle) && CheckBundle(bundlesFolder, products[p].Bundle, verifier) is { } problem)
                    {
                        problems.Add(new DocumentProblem($"$.tags[{t}].catalogues[{c}].products[{p}].bundle", problem));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Returns null for a good bundle, otherwise the text of the first fault found. Each step
    /// relies on the ones before it.
    /// </summary>
    private static string? CheckBundle(string folder, string name, BundleVerifier? verifier)
    {
        var configPath = Path.Combine(folder, name + ".json");
        if (!File.Exists(configPath))
        {
            return $"bundle '{name}': its configuration document {configPath} is missing";
        }

        BundleConfig config;
        try
        {
            config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(configPath));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or InvalidDataException or ArgumentException)
        {
            return $"bundle '{name}': {configPath} is not a bundle configuration document ({e.Message})";
        }

        var fileName = config.bundleDetails.m_FileName;
        // The name must be a bare file name before it is joined to the folder, because
        // Path.Combine would follow "sub/x" or drop the folder for a rooted path. GetFileName
        // returns ".." unchanged, so the leading dot is tested separately.
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName || fileName.StartsWith('.'))
        {
            return $"bundle '{name}': the document names no plain bundle file";
        }

        var bundlePath = Path.Combine(folder, fileName);
        if (!File.Exists(bundlePath))
        {
            return $"bundle '{name}': the bundle file {bundlePath} is missing";
        }

        if (!Hash128.TryParse(config.bundleDetails.m_Hash, out var hash))
        {
            return $"bundle '{name}': m_Hash '{config.bundleDetails.m_Hash}' is not 32 hexadecimal digits";
        }

        if (verifier is null)
        {
            return $"bundle '{name}': no trusted publisher key is configured (PublisherKeys or --publisher-key), so it cannot be verified";
        }

        try
        {
            // Opening checks against the hash and checksum from the configuration document. Only
            // when VerifyAllAssets also returns without throwing does the bundle count as good.
            using var bundle = verifier.OpenFile(bundlePath, hash, config.bundleDetails.m_Crc);
            bundle.VerifyAllAssets();
            return null;
        }
        catch (Exception e) when (e is BundleRejectedException or IOException or InvalidDataException)
        {
            return $"bundle '{name}': {e.Message}";
        }
    }

    private static bool HasSignature(string path, bool video)
    {
        Span<byte> head = stackalloc byte[12];
        using var stream = File.OpenRead(path);
        // ReadAtLeast keeps reading until 12 bytes have arrived, where a plain Read may return
        // fewer. A shorter file fails for either type.
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
        {
            return false;
        }

        // An MP4 file starts with a four-byte box size, so its "ftyp" mark sits at bytes 4 to 7. A
        // JPEG starts with FF D8 FF.
        return video ? head[4..8].SequenceEqual("ftyp"u8) : head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF;
    }
}
