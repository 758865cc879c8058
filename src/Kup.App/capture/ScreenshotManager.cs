using Kup.Engine;

namespace Kup.App.Capture;

/// <summary>
/// Takes pictures of what the visitor sees, with or without the on-screen controls, stamps the watermark and
/// writes them as JPEG files into the app's own folder or the album folder; copies recorded files into the
/// album; makes the time-stamped names every capture uses. Main thread only.
/// </summary>
public sealed partial class ScreenshotManager
{
    /// <summary>Quality of every JPEG written.</summary>
    public const int JPEG_QUALITY = 75;

    private const string SANDBOX_PREFIX = "shot";

    private static ScreenshotManager? instance;

    private readonly TimeProvider clock;

    private ScreenshotManager(string _sandboxPath, string _albumPath, TimeProvider _clock)
    {
        sandboxPath = _sandboxPath;
        albumPath = _albumPath;
        clock = _clock;
    }

    /// <summary>What a saved file holds; picks the extension.</summary>
    public enum SavingFileType
    {
        image = 0,
        video = 1,
    }

    /// <summary>
    /// The shared instance. Until the host configures it, the app's own folder is the user's data folder
    /// ("kup") and the album folder the pictures folder's "KUP".
    /// </summary>
    public static ScreenshotManager getInstance => instance ??= new ScreenshotManager(
        XdgFolders.AppFolder(XdgFolders.DataHome, "kup"),
        Path.Combine(XdgFolders.PicturesDir, Frame.Constant.APP_ALBUM_NAME),
        TimeProvider.System);

    /// <summary>The album folder that photos and videos are saved into.</summary>
    public string albumPath { get; }

    /// <summary>The app's private persistent folder.</summary>
    public string sandboxPath { get; }

    /// <summary>Replaces the shared instance: the host's folders and the clock the names are read from.</summary>
    public static void Configure(string _sandboxPath, string _albumPath, TimeProvider _clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(_sandboxPath);
        ArgumentException.ThrowIfNullOrEmpty(_albumPath);
        ArgumentNullException.ThrowIfNull(_clock);
        instance = new ScreenshotManager(_sandboxPath, _albumPath, _clock);
    }

    /// <summary>At the end of this frame, captures the screen and writes it into the app's folder; yields the path.</summary>
    public async Task<string> AwaitScreenshotPath(bool _hasUI)
    {
        await Wait.EndOfFrame();
        var tex = GetScreenshot(_hasUI);
        try
        {
            return SaveToSandbox(tex);
        }
        finally
        {
            tex.Release();
        }
    }

    /// <summary>As <see cref="AwaitScreenshotPath"/>, yielding the picture; it belongs to the caller.</summary>
    public async Task<Texture> AwaitScreenshotTexture2d(bool _hasUI)
    {
        await Wait.EndOfFrame();
        var tex = GetScreenshot(_hasUI);
        SaveToSandbox(tex);
        return tex;
    }

    /// <summary>Waits 200 ms (pending screen changes settle), then captures and writes; yields the path.</summary>
    public async Task<string> ScreenShot(bool _hasUI)
    {
        await Wait.RealSeconds(0.2f);
        var tex = GetScreenshot(_hasUI);
        try
        {
            return SaveToSandbox(tex);
        }
        finally
        {
            tex.Release();
        }
    }

    /// <summary>A routine: at the end of the frame it captures, writes and calls back with the path and the picture.</summary>
    public System.Collections.IEnumerator RoutineScreenshot(bool _hasUI, Action<string, Texture> _callback)
    {
        ArgumentNullException.ThrowIfNull(_callback);
        yield return WaitForEndOfFrame.Instance;
        var tex = GetScreenshot(_hasUI);
        _callback(SaveToSandbox(tex), tex);
    }

    /// <summary>
    /// The screen as a new picture. With the interface: the composed screen as shown. Without: the main camera
    /// and its stack rendered once off-screen at the screen's size. Stamped when a watermark is set.
    /// </summary>
    internal Texture GetScreenshot(bool _hasUI)
    {
        CapturedImage image;
        if (_hasUI)
        {
            image = Graphics.ReadScreen();
        }
        else
        {
            var camera = Camera.Main ?? throw new InvalidOperationException("no main camera to capture the screen without its controls");
            image = ScreenCapture.CaptureCamera(camera, Graphics.ScreenWidth, Graphics.ScreenHeight);
        }
        var tex = new Texture(image.Width, image.Height, Opaque(image.Rgba), "screenshot");
        try
        {
            return WatermarkManager.AddWatermark(tex);
        }
        catch
        {
            tex.Release();
            throw;
        }
    }

    // A JPEG has no alpha: the picture is kept opaque so that what is stored equals what is held.
    private static byte[] Opaque(byte[] _rgba)
    {
        for (var i = 3; i < _rgba.Length; i += 4) _rgba[i] = 255;
        return _rgba;
    }
}
