using Kup.App.Capture;
using Kup.App.Frame;
using Kup.App.ScriptApi;

namespace Kup.App.Exhibition;

/// <summary>The capture button's tools as the app has them: the script API's capture calls and the platform's album.</summary>
internal sealed class CoreCapture : IARCapture
{
    public Task<string?> GetScreenShot(bool _hasUI) => Core.GetScreenShot(_hasUI);

    public void StartRecordingScreen() => Core.StartRecordingScreen();

    public Task<string?> StopRecordingScreen() => Core.StopRecordingScreen();

    public string GetFileName(string _prefix) => ScreenshotManager.getInstance.GetFileName(_prefix);

    // Without an album the file stays where it is and the preview still gets it.
    public void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done)
    {
        if (GameEnvironment.Singleton.Platform.Gallery is { } gallery) gallery.SaveImageToAlbum(_path, _album, _fileName, _done);
        else _done(false, _path);
    }

    public void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done)
    {
        if (GameEnvironment.Singleton.Platform.Gallery is { } gallery) gallery.SaveVideoToAlbum(_path, _album, _fileName, _done);
        else _done(false, _path);
    }
}
