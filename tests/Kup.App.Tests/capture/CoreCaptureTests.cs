/*
 * Runs the script API's screenshot and album calls against real files in a temporary folder.
 * AppFixture supplies the app and its recording platform, and CaptureFolder points the screenshot
 * manager at its own paths and a fixed clock, which makes file names predictable. Each test awaits
 * or calls Core, then checks the path, the file on disk and the recorded bridge calls.
 */
using Kup.App.Capture;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Capture;

/// <summary>The script API's capture and album calls, headless: the picture is blank at the headless screen size.</summary>
public sealed class CoreCaptureTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly CaptureFolder folder = new();

    /// <summary>
    /// Field initializers run before this body, so the app and the folder are ready when the tagged
    /// main camera is added.
    /// </summary>
    public CoreCaptureTests() => new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetScreenShot_yields_the_private_jpeg_of_the_screen_size(bool hasUI)
    {
        var path = app.Await(Core.GetScreenShot(hasUI));

        // The digits are the fixture's clock, 2024-05-07 09:03:05, written without zero padding:
        // 2024, 5, 7, 9, 3, 5.
        Assert.Equal(folder.Sandbox + "/shot202457935.jpg", path);
        Assert.Equal(Graphics.HeadlessSize, ImageCodec.ReadSize(File.ReadAllBytes(path!)));
        Assert.Empty(app.Platform.BridgeCalls);
    }

    [Fact]
    public void GetScreenShot_yields_null_and_leaves_no_file_when_the_private_folder_cannot_be_written()
    {
        // Only the parent is created; a plain file then takes the sandbox's own path, so no folder
        // can be made there.
        Directory.CreateDirectory(Path.GetDirectoryName(folder.Sandbox)!);
        File.WriteAllText(folder.Sandbox, "a file where the folder should be");

        Assert.Null(app.Await(Core.GetScreenShot(false)));
        // The blocking file must still be the only entry, which shows that no partial picture was
        // left beside it.
        Assert.Equal([folder.Sandbox], Directory.GetFileSystemEntries(Path.GetDirectoryName(folder.Sandbox)!));
    }

    [Fact]
    public void SaveFileToAlbum_copies_under_a_kup_name_and_refreshes_the_album()
    {
        var source = folder.WriteFile("recording.mp4", 4096);

        var target = Core.SaveFileToAlbum(source);

        Assert.Equal(folder.Album + "/kup_202457935.mp4", target);
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(target));
        // Single also proves that the album was refreshed exactly once, with the activity first
        // and the copied file second.
        Assert.Equal([RecordingPlatform.Activity, target], Assert.Single(app.Platform.BridgeCalls).Args);
    }

    public void Dispose()
    {
        folder.Dispose();
        app.Dispose();
    }
}
