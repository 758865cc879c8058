namespace Kup.Server.Media;

/// <summary>Which generated files are on disk, filled once at start before the first request.</summary>
internal sealed class MediaLibrary
{
    private readonly HashSet<string> mpresent = new(StringComparer.Ordinal);

    public MediaLibrary(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public void Refresh(IEnumerable<string> requestPaths)
    {
        mpresent.Clear();
        foreach (var path in requestPaths)
        {
            if (File.Exists(MediaPaths.ToFile(Folder, path)))
            {
                mpresent.Add(path);
            }
        }
    }

    public bool Has(string requestPath) => mpresent.Contains(requestPath);
}
