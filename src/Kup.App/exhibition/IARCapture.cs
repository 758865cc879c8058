namespace Kup.App.Exhibition;

/// <summary>What the AR page's capture button uses: the screenshot, the recorder, file names and the album.</summary>
internal interface IARCapture
{
    Task<string?> GetScreenShot(bool _hasUI);

    void StartRecordingScreen();

    Task<string?> StopRecordingScreen();

    string GetFileName(string _prefix);

    void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done);

    void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done);
}
