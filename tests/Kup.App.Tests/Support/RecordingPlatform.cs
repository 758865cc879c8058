/*
 * Stands in for the platform services and records calls in lists that tests read afterwards.
 * Nothing leaves the process: links aren't opened, bridges aren't called and quitting only raises
 * a counter. Permission requests are granted on the spot, while gallery saves stay pending until a
 * test invokes the stored callback. The lists are plain, unsynchronized collections that grow in
 * call order.
 */
using Kup.App.Platform;

namespace Kup.App.Tests.Support;

/// <summary>Permissions, browser, lifetime, bridges and gallery that remember what they were asked.</summary>
internal sealed class RecordingPlatform : IPermissions, IBrowser, IAppLifetime, IAlbumBridge, IShareBridge, INativeBridge, IGalleryPlugin
{
    /// <summary>The object handed out as the current activity.</summary>
    public static readonly object Activity = new();

    public HashSet<string> Granted { get; } = [];
    public List<string> Opened { get; } = [];
    public List<string> Calls { get; } = [];
    public int QuitCount { get; private set; }

    /// <summary>Every bridge call: class, method and the arguments as passed.</summary>
    public List<(string Class, string Method, object?[] Args)> BridgeCalls { get; } = [];

    /// <summary>Every gallery request: kind ("image" or "video"), source, album, file name and its callback.</summary>
    public List<(string Kind, string Path, string Album, string FileName, Action<bool, string> Done)> GallerySaves { get; } = [];

    public bool HasUserAuthorizedPermission(string _permission) => Granted.Contains(_permission);

    /// <summary>
    /// The permission is added before the callback runs, so a callback that checks
    /// HasUserAuthorizedPermission already sees it granted. Both happen inside this call, before it
    /// returns.
    /// </summary>
    public void RequestUserPermission(string _permission, PermissionCallbacks _callbacks)
    {
        Granted.Add(_permission);
        _callbacks.NotifyGranted(_permission);
    }

    /// <summary>
    /// Reports success for whatever address it is given.
    /// </summary>
    public bool OpenUrl(string _url)
    {
        Opened.Add(_url);
        return true;
    }

    public void Quit() => QuitCount++;

    /// <summary>
    /// Only composes a path under the temp folder; the folder itself isn't created here.
    /// </summary>
    public string GetAlbumFolder(string _albumName) => Path.Combine(Path.GetTempPath(), _albumName);

    public void RefreshAlbum(string _refreshPath) => Calls.Add("refresh " + _refreshPath);

    public void ShareText(string _title, string _info) => Calls.Add($"text {_title} {_info}");

    public void ShareImage(string _title, string _path) => Calls.Add($"image {_title} {_path}");

    public void ShareVideo(string _title, string _path) => Calls.Add($"video {_title} {_path}");

    public object GetCurrentActivity() => Activity;

    /// <summary>
    /// Stores the argument array itself, so for a call that passes the activity first, Args[0] is
    /// the Activity object.
    /// </summary>
    public void CallStatic(string _className, string _methodName, params object?[] _args) => BridgeCalls.Add((_className, _methodName, _args));

    /// <summary>
    /// The callback is kept, not called. A test decides the outcome by invoking Done with a flag
    /// and a string.
    /// </summary>
    public void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done) =>
        GallerySaves.Add(("image", _path, _album, _fileName, _done));

    public void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done) =>
        GallerySaves.Add(("video", _path, _album, _fileName, _done));
}
