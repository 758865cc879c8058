/*
 * Share requests all end in one static bridge call that passes the current activity, a title and a
 * value, in that order; the overloads without a title only fill in a default one.
 */
using Kup.App.Frame;

namespace Kup.App.Capture;

/// <summary>Opens the platform's share sheet for a text, an image or a video through the bridge class "NativeShare".</summary>
public sealed class NativeShare
{
    public const string BRIDGE_CLASS = "NativeShare";
    public const string SHARE_TEXT = "shareText";
    public const string SHARE_IMAGE = "shareImage";
    public const string SHARE_VIDEO = "shareVideo";

    /// <summary>
    /// These defaults stay Chinese whatever language the app is set to; a caller wanting another
    /// title uses the two-argument overloads.
    /// </summary>
    public const string DEFAULT_TEXT_TITLE = "分享文字";
    public const string DEFAULT_IMAGE_TITLE = "分享图片";
    public const string DEFAULT_VIDEO_TITLE = "分享视频";

    private static NativeShare? _instance;

    private NativeShare()
    {
    }

    public static NativeShare getInstance => _instance ??= new NativeShare();

    public void ShareText(string _title, string _info) => Call(SHARE_TEXT, _title, _info);

    public void ShareText(string _info) => ShareText(DEFAULT_TEXT_TITLE, _info);

    public void ShareImage(string _title, string _path) => Call(SHARE_IMAGE, _title, _path);

    public void ShareImage(string _path) => ShareImage(DEFAULT_IMAGE_TITLE, _path);

    public void ShareVideo(string _title, string _path) => Call(SHARE_VIDEO, _title, _path);

    public void ShareVideo(string _path) => ShareVideo(DEFAULT_VIDEO_TITLE, _path);

    private static void Call(string _method, string _title, string _value)
    {
        // The bridge and activity are fetched anew for each share, and the value goes through
        // unchecked, so a missing file is not noticed here.
        var bridge = GameEnvironment.Singleton.Platform.Bridge;
        bridge.CallStatic(BRIDGE_CLASS, _method, bridge.GetCurrentActivity(), _title, _value);
    }
}
