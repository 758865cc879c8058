namespace Kup.App.Platform;

/// <summary>Saves existing files into a named album of the device's gallery; the callback reports the outcome.</summary>
public interface IGalleryPlugin
{
    void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done);

    void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done);
}
