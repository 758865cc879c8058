using System.Globalization;
using Kup.Engine;

namespace Kup.App.Capture;

public sealed partial class ScreenshotManager
{
    /// <summary>
    /// The prefix and the local date and time as six numbers without leading zeros or separators: year, month,
    /// day, hour (0–23), minute, second. 09:03:05 on 7 May 2024 with "kup_" gives "kup_202457935".
    /// </summary>
    public string GetFileName(string _prefix)
    {
        var now = clock.GetLocalNow();
        return string.Create(CultureInfo.InvariantCulture, $"{_prefix}{now.Year}{now.Month}{now.Day}{now.Hour}{now.Minute}{now.Second}");
    }

    /// <summary>Writes the JPEG of <paramref name="_tex"/> into the album folder, tells the gallery, and yields the path. The picture is released.</summary>
    public string SaveToAlbum(string _prefix, Texture _tex)
    {
        ArgumentNullException.ThrowIfNull(_tex);
        try
        {
            var path = GetAlbumFile(_prefix, SavingFileType.image);
            CaptureFiles.WriteAllBytes(path, Jpeg(_tex));
            NativeAlbumManager.getInstance.RefreshAlbum(path);
            return path;
        }
        finally
        {
            _tex.Release();
        }
    }

    /// <summary>
    /// Copies <paramref name="_sourcePath"/> into the album folder under a new time-stamped name (a video name
    /// when its last three characters are exactly "mp4"), tells the gallery, and yields the copy's path. The
    /// source stays.
    /// </summary>
    public string SaveFileToAlbum(string _sourcePath, string _prefix)
    {
        ArgumentException.ThrowIfNullOrEmpty(_sourcePath);
        var type = _sourcePath.EndsWith("mp4", StringComparison.Ordinal) ? SavingFileType.video : SavingFileType.image;
        var target = GetAlbumFile(_prefix, type);
        CopyFileToAssignPath(_sourcePath, target, false);
        NativeAlbumManager.getInstance.RefreshAlbum(target);
        return target;
    }

    /// <summary>Writes the JPEG of <paramref name="_tex"/> into the app's folder as "shot" + time stamp; the picture stays with the caller.</summary>
    internal string SaveToSandbox(Texture _tex)
    {
        ArgumentNullException.ThrowIfNull(_tex);
        var path = GetSandboxFile(SANDBOX_PREFIX, SavingFileType.image);
        CaptureFiles.WriteAllBytes(path, Jpeg(_tex));
        return path;
    }

    internal string GetAlbumFile(string _prefix, SavingFileType _type) => GetFilePath(albumPath, _prefix, _type);

    internal string GetSandboxFile(string _prefix, SavingFileType _type) => GetFilePath(sandboxPath, _prefix, _type);

    /// <summary>
    /// A time-stamped path in <paramref name="_directory"/>, created with its parents when missing; a file of
    /// that name already there gets a numeric suffix instead of being replaced.
    /// </summary>
    internal string GetFilePath(string _directory, string _prefix, SavingFileType _type)
    {
        Directory.CreateDirectory(_directory);
        var extension = _type == SavingFileType.video ? ".mp4" : ".jpg";
        return CaptureFiles.UniquePath(_directory + "/" + GetFileName(_prefix) + extension);
    }

    internal static void CopyFileToAssignPath(string _sourcePath, string _targetPath, bool _deleteSource) =>
        CaptureFiles.Copy(_sourcePath, _targetPath, _deleteSource);

    private static byte[] Jpeg(Texture _tex) => ImageCodec.EncodeJpeg(_tex.Pixels, _tex.Width, _tex.Height, JPEG_QUALITY);
}
