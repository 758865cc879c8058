using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Kup.Server.Files;

/// <summary>
/// Gives a served file a name that carries its content hash (cover.jpg → cover.&lt;32 hex&gt;.jpg), written beside
/// it, so that a CDN or object store in front of the folder may keep it for a year: new content gets a new
/// name. A file is hashed again only when its size or write time changed.
/// </summary>
internal sealed class ContentNames(string folder, string requestPrefix)
{
    private const int MaxEntries = 50_000;

    private readonly ConcurrentDictionary<string, (DateTime Written, long Length, string Name)> mknown = new(StringComparer.Ordinal);

    /// <summary>The hashed request path for <paramref name="requestPath"/>, or the path itself when its file is missing or already hashed.</summary>
    public string For(string requestPath)
    {
        if (!requestPath.StartsWith(requestPrefix + "/", StringComparison.Ordinal) || FilesApi.IsContentHashed(requestPath))
        {
            return requestPath;
        }

        var relative = Uri.UnescapeDataString(requestPath[(requestPrefix.Length + 1)..]);
        var file = new FileInfo(Path.GetFullPath(Path.Combine(folder, relative)));
        if (!file.FullName.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !file.Exists)
        {
            return requestPath;
        }

        if (mknown.TryGetValue(requestPath, out var known) && known.Written == file.LastWriteTimeUtc && known.Length == file.Length)
        {
            return known.Name;
        }

        var hash = Convert.ToHexStringLower(HashOf(file.FullName).AsSpan(0, 16));
        var extension = Path.GetExtension(file.Name);
        var hashedFile = Path.Combine(file.DirectoryName!, $"{Path.GetFileNameWithoutExtension(file.Name)}.{hash}{extension}");
        if (!File.Exists(hashedFile))
        {
            var temporary = $"{hashedFile}.{Guid.NewGuid():N}.part";
            File.Copy(file.FullName, temporary);
            File.Move(temporary, hashedFile, overwrite: true);
        }

        var slash = requestPath.LastIndexOf('/');
        var name = $"{requestPath[..(slash + 1)]}{Uri.EscapeDataString(Path.GetFileName(hashedFile))}";
        if (mknown.Count < MaxEntries)
        {
            mknown[requestPath] = (file.LastWriteTimeUtc, file.Length, name);
        }

        return name;
    }

    private static byte[] HashOf(string path)
    {
        using var stream = File.OpenRead(path);
        return SHA256.HashData(stream);
    }
}
