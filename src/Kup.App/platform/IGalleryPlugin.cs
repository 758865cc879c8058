namespace Kup.App.Platform;

/// <summary>Saves an existing file into a named album of the gallery and reports back on the main thread.</summary>
public interface IGalleryPlugin
{
    /// <summary>Copies the image at <paramref name="_path"/> into <paramref name="_album"/> as <paramref name="_fileName"/>; <paramref name="_done"/> gets (saved, path of the copy or the failure).</summary>
    void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done);

    /// <summary>As <see cref="SaveImageToAlbum"/>, for a video file.</summary>
    void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done);
}
