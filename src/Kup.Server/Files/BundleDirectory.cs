using System.Collections.Concurrent;
using System.Text.Json;

namespace Kup.Server.Files;

/// <summary>
/// Names the two downloads of a product bundle. The bundle tool writes &lt;name&gt;.json beside the
/// content-hashed bundle file and names that file in bundleDetails.m_FileName; the document is looked at
/// again at most once a second and re-read when it changed, so bundles rebuilt while the server runs are
/// picked up without a file-system call on every request.
/// </summary>
internal sealed class BundleDirectory
{
    public const string RequestPrefix = "/bundles";
    private const int MaxDocumentBytes = 1 << 20;
    private static readonly TimeSpan Recheck = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, (long CheckedAt, DateTime Written, long Length, string? FileName)> mknown = new();

    private readonly TimeProvider mclock;

    public BundleDirectory(string folder, TimeProvider clock)
    {
        Folder = folder;
        mclock = clock;
    }

    public string Folder { get; }

    public static string ConfigPath(string bundle) => $"{RequestPrefix}/{Uri.EscapeDataString(bundle)}.json";

    /// <summary>The request path of the bundle file itself.</summary>
    public string BundlePath(string bundle)
    {
        var fileName = ReadFileName(bundle) ?? bundle + ".bundle";
        return $"{RequestPrefix}/{Uri.EscapeDataString(fileName)}";
    }

    private string? ReadFileName(string bundle)
    {
        var now = mclock.GetTimestamp();
        if (mknown.TryGetValue(bundle, out var recent) && mclock.GetElapsedTime(recent.CheckedAt, now) < Recheck)
        {
            return recent.FileName;
        }

        var document = new FileInfo(Path.Combine(Folder, bundle + ".json"));
        if (!document.Exists || document.Length > MaxDocumentBytes)
        {
            mknown[bundle] = (now, default, -1, null);
            return null;
        }

        var fileName = recent.Written == document.LastWriteTimeUtc && recent.Length == document.Length
            ? recent.FileName
            : ParseFileName(document.FullName);
        mknown[bundle] = (now, document.LastWriteTimeUtc, document.Length, fileName);
        return fileName;
    }

    private static string? ParseFileName(string path)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("bundleDetails", out var details)
                && details.ValueKind == JsonValueKind.Object
                && details.TryGetProperty("m_FileName", out var name)
                && name.ValueKind == JsonValueKind.String
                && IsPlainFileName(name.GetString()!))
            {
                return name.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A document being rewritten or not yet complete: fall back to the default name until it settles.
        }

        return null;
    }

    /// <summary>A name that stays inside the folder: letters, digits, '.', '-', '_', not starting with a dot.</summary>
    private static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 200 && name[0] != '.'
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
}
