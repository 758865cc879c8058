using Kup.App.Platform;

namespace Kup.App.Tests.Support;

/// <summary>Permissions, browser, lifetime and bridges that remember what they were asked.</summary>
internal sealed class RecordingPlatform : IPermissions, IBrowser, IAppLifetime, IAlbumBridge, IShareBridge
{
    public HashSet<string> Granted { get; } = [];
    public List<string> Opened { get; } = [];
    public List<string> Calls { get; } = [];
    public int QuitCount { get; private set; }

    public bool HasUserAuthorizedPermission(string _permission) => Granted.Contains(_permission);

    public void RequestUserPermission(string _permission, PermissionCallbacks _callbacks)
    {
        Granted.Add(_permission);
        _callbacks.NotifyGranted(_permission);
    }

    public bool OpenUrl(string _url)
    {
        Opened.Add(_url);
        return true;
    }

    public void Quit() => QuitCount++;

    public string GetAlbumFolder(string _albumName) => Path.Combine(Path.GetTempPath(), _albumName);

    public void RefreshAlbum(string _refreshPath) => Calls.Add("refresh " + _refreshPath);

    public void ShareText(string _title, string _info) => Calls.Add($"text {_title} {_info}");

    public void ShareImage(string _title, string _path) => Calls.Add($"image {_title} {_path}");

    public void ShareVideo(string _title, string _path) => Calls.Add($"video {_title} {_path}");
}
