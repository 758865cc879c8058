/*
 * Checks the desktop side of the native bridge, where class and method names given as strings lead
 * to album indexing or a share dialog. The constructor wires a DesktopAlbum and a DesktopShare
 * into one DesktopBridge, all under a unique temp root. Tests call CallStatic with the current
 * activity as first argument, then inspect the album's entries, the dialog's scene objects or the
 * exception raised.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.Desktop.Platform;
using Kup.Engine;

namespace Kup.App.Tests.Capture;

public sealed class DesktopBridgeTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-bridge-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopAlbum album;
    private readonly ShareDialog dialog = new(new Vector2(540, 1170), () => false);
    private readonly DesktopBridge bridge;

    public DesktopBridgeTests()
    {
        album = new DesktopAlbum(Path.Combine(root, "Pictures"), Path.Combine(root, "data", "album-index.json"));
        bridge = new DesktopBridge(album, new DesktopShare(new SystemOpener("true"), dialog));
    }

    [Fact]
    public void refreshAlbum_records_the_file_once_in_the_album_index_and_drops_files_gone_from_disk()
    {
        // The files are written straight into this folder, so GetAlbumFolder must have created it.
        var folder = album.GetAlbumFolder("KUP");
        var first = Path.Combine(folder, "kup_1.jpg");
        var second = Path.Combine(folder, "kup_2.mp4");
        File.WriteAllText(first, "1");
        File.WriteAllText(second, "2");

        // The same file is announced twice on purpose; the index must hold it once.
        bridge.CallStatic("AlbumManger", "refreshAlbum", bridge.GetCurrentActivity(), first);
        bridge.CallStatic("AlbumManger", "refreshAlbum", bridge.GetCurrentActivity(), first);
        Assert.Equal([first], album.Entries());
        // Deleting the file doesn't touch the index by itself. The next refresh, for another file,
        // is what has to drop the stale entry.
        File.Delete(first);
        bridge.CallStatic("AlbumManger", "refreshAlbum", bridge.GetCurrentActivity(), second);

        // A second album object reads the same index path, so the result must have been saved to
        // disk and not just held in memory.
        Assert.Equal([second], new DesktopAlbum(Path.Combine(root, "Pictures"), album.IndexPath).Entries());
    }

    [Theory]
    [InlineData("shareImage")]
    [InlineData("shareVideo")]
    public void Sharing_a_file_opens_the_share_dialog_titled_with_the_chooser_title(string method)
    {
        // The file has to exist, since sharing a missing one opens no dialog. Both methods get the
        // same mp4, so the dialog doesn't depend on the extension matching the method.
        var file = Path.Combine(root, "clip.mp4");
        Directory.CreateDirectory(root);
        File.WriteAllText(file, "x");

        bridge.CallStatic("NativeShare", method, bridge.GetCurrentActivity(), "分享视频", file);

        var shown = Assert.IsType<SceneObject>(dialog.Current);
        Assert.Equal(ShareDialog.RootName, shown.Name);
        // The title comes from the call's second argument, and the detail line shows only the file
        // name, not the full path.
        Assert.Equal("分享视频", shown.Transform.Find("Panel/Title")!.SceneObject.GetComponent<Kup.Engine.Ui.Text>()!.Value);
        Assert.Equal("clip.mp4", shown.Transform.Find("Panel/Detail")!.SceneObject.GetComponent<Kup.Engine.Ui.Text>()!.Value);
        foreach (var name in new[] { DesktopShare.OpenAction, DesktopShare.RevealAction, DesktopShare.CopyPathAction, ShareDialog.CancelName })
            Assert.NotNull(shown.Transform.Find("Panel/" + name));
    }

    [Fact]
    public void Sharing_a_missing_file_opens_nothing()
    {
        // The path is never written, and the call must return without an exception as well as
        // without a dialog.
        bridge.CallStatic("NativeShare", "shareImage", bridge.GetCurrentActivity(), "分享图片", Path.Combine(root, "gone.jpg"));
        Assert.Null(dialog.Current);
    }

    /// <summary>
    /// Each row breaks one thing: a class name other than the accepted "AlbumManger", an unknown
    /// method, a missing path argument, and a number where a path belongs. Unknown names give
    /// MissingMethodException, bad arguments ArgumentException.
    /// </summary>
    public static TheoryData<string, string, object?[], Type> BadCalls => new()
    {
        { "AlbumManager", "refreshAlbum", ["/a.jpg"], typeof(MissingMethodException) },
        { "NativeShare", "shareAudio", ["t", "/a.jpg"], typeof(MissingMethodException) },
        { "NativeShare", "shareImage", ["/a.jpg"], typeof(ArgumentException) },
        { "AlbumManger", "refreshAlbum", [42], typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Unknown_classes_methods_and_wrong_arguments_raise_in_the_caller(string className, string method, object?[] rest, Type error)
    {
        // The valid activity goes in front of each row's arguments, so the failure comes from the
        // row's own mistake and not from a missing activity.
        object?[] args = [bridge.GetCurrentActivity(), .. rest];
        // IsType wants the exact exception type, so a subclass fails the test, and so does a call
        // that raises nothing.
        Assert.IsType(error, Record.Exception(() => bridge.CallStatic(className, method, args)));
    }

    [Fact]
    public void A_call_without_the_current_activity_first_is_refused()
    {
        // The class, method and path have the accepted form; only the first argument is a
        // different object from the current activity.
        Assert.Throws<ArgumentException>(() => bridge.CallStatic("AlbumManger", "refreshAlbum", new object(), "/a.jpg"));
    }

    public void Dispose()
    {
        app.Dispose();
        // Directory.Delete throws on a missing folder, and the constructor doesn't itself create
        // the root, so its existence is checked first.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
