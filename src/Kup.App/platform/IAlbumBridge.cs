namespace Kup.App.Platform;

/// <summary>The photo album: where saved photos and videos go, and how the gallery learns of a new file.</summary>
public interface IAlbumBridge
{
    /// <summary>The folder of the named album, created when missing.</summary>
    string GetAlbumFolder(string _albumName);

    /// <summary>Tells the gallery that a file was written, so that it shows at once.</summary>
    void RefreshAlbum(string _refreshPath);
}
