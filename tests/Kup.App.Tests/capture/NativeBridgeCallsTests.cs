/*
 * Checks that sharing and album refreshes leave the app as one platform bridge call with the right
 * class, method and arguments. The fixture is created per test and its platform records bridge
 * calls instead of running them. A test performs one operation, takes the single recorded call and
 * compares its names and its ordered arguments, the activity first.
 */
using Kup.App.Capture;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Capture;

public sealed class NativeBridgeCallsTests : IDisposable
{
    private const string Path = "/data/kup/shot202457935.jpg";
    private readonly AppFixture app = new();

    /// <summary>
    /// The rows hold delegates, so nothing is shared until a test invokes one, after its own
    /// fixture exists. Rows that give no title expect the Chinese default for that kind, and the
    /// Core rows expect the same call as the direct ones.
    /// </summary>
    public static TheoryData<Action, string, string, string, string> Calls => new()
    {
        { () => NativeShare.getInstance.ShareImage(Path), "NativeShare", "shareImage", "分享图片", Path },
        { () => NativeShare.getInstance.ShareVideo(Path), "NativeShare", "shareVideo", "分享视频", Path },
        { () => NativeShare.getInstance.ShareText("hello"), "NativeShare", "shareText", "分享文字", "hello" },
        { () => NativeShare.getInstance.ShareImage("Pick one", Path), "NativeShare", "shareImage", "Pick one", Path },
        { () => NativeShare.getInstance.ShareVideo("Pick one", Path), "NativeShare", "shareVideo", "Pick one", Path },
        { () => NativeShare.getInstance.ShareText("Pick one", "hello"), "NativeShare", "shareText", "Pick one", "hello" },
        { () => Core.ShareImage(Path), "NativeShare", "shareImage", "分享图片", Path },
        { () => Core.ShareVideo(Path), "NativeShare", "shareVideo", "分享视频", Path },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Share_operations_call_the_bridge_with_the_activity_the_title_and_the_value(Action share, string className, string method, string title, string value)
    {
        share();

        var call = Assert.Single(app.Platform.BridgeCalls);
        Assert.Equal((className, method), (call.Class, call.Method));
        Assert.Equal([RecordingPlatform.Activity, title, value], call.Args);
    }

    [Fact]
    public void RefreshAlbum_calls_AlbumManger_refreshAlbum_with_the_activity_and_the_path()
    {
        NativeAlbumManager.getInstance.RefreshAlbum(Path);

        var call = Assert.Single(app.Platform.BridgeCalls);
        // The class name is matched letter for letter, spelling included, and no title stands
        // between the activity and the path.
        Assert.Equal(("AlbumManger", "refreshAlbum"), (call.Class, call.Method));
        Assert.Equal([RecordingPlatform.Activity, Path], call.Args);
    }

    public void Dispose() => app.Dispose();
}
