using System.Collections.Concurrent;

namespace Kup.Server.Media;

/// <summary>
/// Which media files are on disk, looked up once per path and kept until the catalogue changes (an import
/// may bring new files), so answers never look at the disk on every request.
/// </summary>
internal sealed class MediaLibrary(string folder)
{
    private const int MaxEntries = 50_000;

    private readonly ConcurrentDictionary<string, bool> mpresent = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    public void Forget() => mpresent.Clear();

    public bool Has(string requestPath)
    {
        if (mpresent.TryGetValue(requestPath, out var present))
        {
            return present;
        }

        present = requestPath.StartsWith(MediaPaths.RequestPrefix + "/", StringComparison.Ordinal)
            && !requestPath.Contains("..", StringComparison.Ordinal)
            && File.Exists(MediaPaths.ToFile(Folder, requestPath));
        if (mpresent.Count < MaxEntries)
        {
            mpresent[requestPath] = present;
        }

        return present;
    }
}
