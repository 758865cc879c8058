using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// Sharing on the desktop: our own share dialog, titled with the chooser title. A file can be opened in the
/// system viewer, revealed in the file manager or have its path copied to the clipboard; a text is copied.
/// Opening goes through the desktop opener with the path as one argument.
/// </summary>
public sealed class DesktopShare(SystemOpener opener, ShareDialog dialog) : IShareBridge
{
    public const string OpenAction = "Open", RevealAction = "Reveal", CopyPathAction = "CopyPath", CopyTextAction = "CopyText";

    public void ShareText(string _title, string _info)
    {
        var info = _info ?? string.Empty;
        var zh = dialog.IsChinese;
        dialog.Show(_title, Preview(info), (CopyTextAction, zh ? "复制文字" : "Copy text", () => Input.Clipboard.SetText(info)));
    }

    public void ShareImage(string _title, string _path) => ShareFile(_title, _path);

    public void ShareVideo(string _title, string _path) => ShareFile(_title, _path);

    private void ShareFile(string _title, string _path)
    {
        if (string.IsNullOrEmpty(_path) || !File.Exists(_path))
        {
            Log.Warning($"share '{_title}': no file at {_path}");
            return;
        }
        var full = Path.GetFullPath(_path);
        var folder = Path.GetDirectoryName(full) ?? full;
        var zh = dialog.IsChinese;
        dialog.Show(_title, Path.GetFileName(full),
            (OpenAction, zh ? "打开" : "Open", () => opener.Open(full)),
            (RevealAction, zh ? "在文件夹中显示" : "Show in folder", () => opener.Open(folder)),
            (CopyPathAction, zh ? "复制路径" : "Copy path", () => Input.Clipboard.SetText(full)));
    }

    private static string Preview(string _info) => _info.Length <= 40 ? _info : string.Concat(_info.AsSpan(0, 39), "…");
}
