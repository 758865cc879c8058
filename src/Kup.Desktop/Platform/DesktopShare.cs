using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// Sharing on the desktop: a file opens in its default program (from where the visitor passes it on); a text
/// goes to the clipboard.
/// </summary>
public sealed class DesktopShare(SystemOpener opener) : IShareBridge
{
    public void ShareText(string _title, string _info)
    {
        Input.Clipboard.SetText(_info ?? string.Empty);
        Log.Info($"share '{_title}': text copied to the clipboard");
    }

    public void ShareImage(string _title, string _path) => ShareFile(_title, _path);

    public void ShareVideo(string _title, string _path) => ShareFile(_title, _path);

    private void ShareFile(string _title, string _path)
    {
        if (!File.Exists(_path))
        {
            Log.Warning($"share '{_title}': no file at {_path}");
            return;
        }
        Log.Info($"share '{_title}': {_path}");
        opener.Open(Path.GetFullPath(_path));
    }
}
