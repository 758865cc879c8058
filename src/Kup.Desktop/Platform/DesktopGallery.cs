using Kup.App.Capture;
using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// The gallery on the desktop: a copy into the named album folder under the given name (with a numeric suffix
/// when that name is taken), made off the main thread and recorded in the album index; the callback runs on
/// the main thread with the copy's path, or with the failure's message.
/// </summary>
public sealed class DesktopGallery(DesktopAlbum album) : IGalleryPlugin
{
    public void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done) =>
        _ = SaveAsync(_path, _album, _fileName, _done);

    public void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done) =>
        _ = SaveAsync(_path, _album, _fileName, _done);

    /// <summary>Copies and reports; completes after the callback has run.</summary>
    internal async Task SaveAsync(string _path, string _album, string _fileName, Action<bool, string> _done)
    {
        ArgumentNullException.ThrowIfNull(_done);
        string outcome;
        bool saved;
        try
        {
            var folder = album.GetAlbumFolder(_album);
            var target = CaptureFiles.ReservePath(Path.Combine(folder, DesktopAlbum.CheckedName(_fileName, nameof(_fileName))));
            await Task.Run(() => CaptureFiles.Copy(_path, target, false));
            album.RefreshAlbum(target);
            (saved, outcome) = (true, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"saving '{_path}' into the album '{_album}' failed: {e.Message}");
            (saved, outcome) = (false, e.Message);
        }
        _done(saved, outcome);
    }
}
