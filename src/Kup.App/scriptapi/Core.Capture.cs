using Kup.App.Capture;
using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.ScriptApi;

public static partial class Core
{
    /// <summary>
    /// At the end of this frame captures the screen (with the on-screen controls when <paramref name="_hasUI"/>)
    /// into the app's own folder; yields the JPEG's path, or null when the capture failed (logged).
    /// </summary>
    public static async Task<string?> GetScreenShot(bool _hasUI)
    {
        try
        {
            return await ScreenshotManager.getInstance.AwaitScreenshotPath(_hasUI);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("screenshot failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Copies the file into the album under a new "kup_" name (a video name when the path ends in "mp4"), refreshes the album and returns the new path.</summary>
    public static string SaveFileToAlbum(string _path) =>
        ScreenshotManager.getInstance.SaveFileToAlbum(_path, Constant.APP_SCREEN_SHOT_NAME);

    /// <summary>Opens the share sheet for the image file.</summary>
    public static void ShareImage(string _path) => NativeShare.getInstance.ShareImage(_path);

    /// <summary>Opens the share sheet for the video file.</summary>
    public static void ShareVideo(string _path) => NativeShare.getInstance.ShareVideo(_path);
}
