using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>Albums are folders under the user's pictures folder (XDG); desktop galleries watch them, so a refresh is only logged.</summary>
public sealed class DesktopAlbum : IAlbumBridge
{
    public string GetAlbumFolder(string _albumName)
    {
        if (string.IsNullOrWhiteSpace(_albumName) || _albumName.IndexOfAny(['/', '\\']) >= 0 || _albumName is "." or "..")
            throw new ArgumentException($"album name '{_albumName}' is not a plain folder name", nameof(_albumName));
        var folder = Path.Combine(XdgFolders.PicturesDir, _albumName);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void RefreshAlbum(string _refreshPath) => Log.Info("album: saved " + _refreshPath);
}
