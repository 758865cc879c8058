namespace Kup.Engine;

/// <summary>
/// An encoded video (MP4, WebM …). Players decode it with FFmpeg from a file, so a clip made from bytes is
/// written to a private temporary file on first use.
/// </summary>
public sealed class VideoClip : Asset
{
    private readonly byte[]? data;
    private string? filePath;

    public VideoClip(string name, byte[] data, string format) : base(name)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        Format = (format ?? throw new ArgumentNullException(nameof(format))).TrimStart('.').ToLowerInvariant();
    }

    /// <summary>A clip played straight from a file or an http(s) address.</summary>
    public VideoClip(string name, Uri location) : base(name)
    {
        ArgumentNullException.ThrowIfNull(location);
        filePath = location.IsFile ? location.LocalPath : location.AbsoluteUri;
        Format = Path.GetExtension(location.AbsolutePath).TrimStart('.').ToLowerInvariant();
    }

    /// <summary>The container by its usual extension, such as "mp4".</summary>
    public string Format { get; }

    /// <summary>Where a player reads the clip from: a file path or an address.</summary>
    public string Location
    {
        get
        {
            if (filePath is not null) return filePath;
            var path = Path.Combine(Path.GetTempPath(), $"kup-clip-{Guid.NewGuid():N}.{(Format.Length > 0 ? Format : "mp4")}");
            File.WriteAllBytes(path, data!);
            return filePath = path;
        }
    }

    protected override void OnRelease()
    {
        if (data is not null && filePath is not null)
        {
            try { File.Delete(filePath); }
            catch (IOException) { }
        }
    }
}
