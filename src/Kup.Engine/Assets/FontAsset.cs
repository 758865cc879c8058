namespace Kup.Engine;

/// <summary>A font file (.ttf, .otf, .ttc) and the face to use from it; the text renderer rasterises from it.</summary>
public sealed class FontAsset : Asset
{
    public FontAsset(string name, byte[] data, int faceIndex = 0, string? filePath = null) : base(name)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        FaceIndex = faceIndex;
        FilePath = filePath;
    }

    public byte[] Data { get; }
    public int FaceIndex { get; }

    /// <summary>Where the bytes came from when read from a file.</summary>
    public string? FilePath { get; }

    public static FontAsset FromFile(string path, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new FontAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), faceIndex, Path.GetFullPath(path));
    }
}
