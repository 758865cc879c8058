using Kup.App.Frame;

namespace Kup.App.Capture;

/// <summary>Tells the gallery that a file was written into the album folder, through the bridge class "AlbumManger".</summary>
public sealed class NativeAlbumManager
{
    public const string BRIDGE_CLASS = "AlbumManger";
    public const string REFRESH_ALBUM = "refreshAlbum";

    private static NativeAlbumManager? instance;

    private NativeAlbumManager()
    {
    }

    public static NativeAlbumManager getInstance => instance ??= new NativeAlbumManager();

    /// <summary>Calls "AlbumManger"."refreshAlbum"(activity, <paramref name="_refreshPath"/>); bridge errors reach the caller.</summary>
    public void RefreshAlbum(string _refreshPath)
    {
        var bridge = GameEnvironment.Singleton.Platform.Bridge;
        bridge.CallStatic(BRIDGE_CLASS, REFRESH_ALBUM, bridge.GetCurrentActivity(), _refreshPath);
    }
}
