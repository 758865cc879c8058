/*
 * Tests the preview page's size, its image and video display, sharing and closing. Files are
 * written to a folder that the constructor creates and Dispose deletes, with a new name for each
 * test instance. Send dispatches a path to the page through GameEnvironment, as the page is not
 * called directly to show something. Images load and fade in over several frames, so the tests run
 * the app until the alpha, and where expected the texture, has arrived.
 */
using System.Numerics;
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

public sealed class PreviewPageTests : IDisposable
{
    private const string PagePath = "UI/Pages/PreviewPage";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kup-preview-" + Guid.NewGuid().ToString("N"));

    public PreviewPageTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Writes a PNG of one colour and returns its full path. Each pixel takes four bytes in the
    /// order red, green, blue, alpha, hence the step of 4.
    /// </summary>
    private string Picture(string _name, int _width, int _height, Color _colour)
    {
        var tex = new Texture(_width, _height);
        var (r, g, b, a) = _colour.ToBytes();
        for (var i = 0; i < tex.Pixels.Length; i += 4) (tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2], tex.Pixels[i + 3]) = (r, g, b, a);
        var path = Path.Combine(folder, _name);
        File.WriteAllBytes(path, tex.EncodePng());
        return path;
    }

    private static void Send(OperateCode _code, string _path) => GameEnvironment.Singleton.Dispatch(AreaCode.UI, _code, _path);

    private static float Alpha(PreviewPage _page) => _page.rimgPreview!.Color.A;

    /// <summary>
    /// The height is 472 times screen height over screen width, with the fraction dropped: 472 *
    /// 2340 / 1080 = 1022.67 gives 1022, and 472 * 1920 / 1080 = 839.1 gives 839. The 540 by 1170
    /// screen has the proportions of the first, so it gets the same area.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1022)]
    [InlineData(540, 1170, 1022)]
    [InlineData(1080, 1920, 839)]
    public void The_preview_area_is_472_wide_with_the_screen_proportions_and_starts_hidden(int width, int height, int areaHeight)
    {
        using var app = new AppFixture(d => (d.ScreenWidth, d.ScreenHeight) = (width, height)).Build().WithInterface();
        var page = app.CreatePage<PreviewPage>(PagePath);

        Assert.Equal(new Vector2(472, areaHeight), page.previewRt!.SizeDelta);
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.False(page.videoPlayer!.Enabled);
        Assert.Equal(0f, Alpha(page));
        Assert.Equal(0f, page.imgPreview!.Color.A);
    }

    [Fact]
    public void An_image_is_shown_faded_in_and_share_passes_the_received_path_as_an_image()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = app.CreatePage<PreviewPage>(PagePath);
        // The space in the file name lets the share assert below also show that the path is passed
        // on unescaped.
        var path = Picture("shot 1.png", 54, 117, new Color(0.8f, 0.3f, 0.2f));

        Send(OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE, path);
        Assert.True(page.SceneObject.ActiveSelf);
        app.RunUntil(() => page.rimgPreview!.Texture is not null && Alpha(page) >= 1f);

        Assert.Equal((54, 117), (page.rimgPreview!.Texture!.Width, page.rimgPreview.Texture.Height));
        Assert.Equal(1f, page.imgPreview!.Color.A);
        page.btnShare!.OnClick.Invoke();
        app.Step();

        var call = Assert.Single(app.Platform.BridgeCalls);
        Assert.Equal(("NativeShare", "shareImage"), (call.Class, call.Method));
        Assert.Equal([RecordingPlatform.Activity, "分享图片", path], call.Args);
        // Sharing also hides the page, without a separate close.
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_unreadable_image_leaves_the_area_empty_but_still_fades_in()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = app.CreatePage<PreviewPage>(PagePath);
        var path = Path.Combine(folder, "broken.jpg");
        File.WriteAllText(path, "not a picture");

        Send(OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE, path);
        // Waits on the alpha alone, because no texture will arrive from this file and a wait for
        // one would not end.
        app.RunUntil(() => Alpha(page) >= 1f);

        Assert.Null(page.rimgPreview!.Texture);
    }

    [Fact]
    public void A_video_plays_its_bare_path_and_close_stops_it_so_a_later_image_shows_alone()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = app.CreatePage<PreviewPage>(PagePath);
        var video = Path.Combine(folder, "rec.mp4");
        // Plain text is enough here, since only the player's Enabled flag and Url are checked and
        // no decoded frame.
        File.WriteAllText(video, "recorded");

        Send(OperateCode.UI_PREVIEW_PAGE_SHOW_VIDEO, video);
        app.Step();
        Assert.True(page.videoPlayer!.Enabled);
        Assert.Equal(video, page.videoPlayer.Url);
        Assert.Equal(video, page.PathWannaToShare);

        page.btnClose!.OnClick.Invoke();
        app.Step();
        Assert.False(page.videoPlayer.Enabled);
        Assert.Null(page.rimgPreview!.Texture);
        Assert.Equal(0f, Alpha(page));
        Assert.False(page.SceneObject.ActiveSelf);

        // The same page is used again, so anything the video left behind would show up in the
        // asserts that follow.
        var image = Picture("shot.png", 20, 40, new Color(0.1f, 0.2f, 0.9f));
        Send(OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE, image);
        app.RunUntil(() => page.rimgPreview.Texture is not null && Alpha(page) >= 1f);
        Assert.False(page.videoPlayer.Enabled);
        Assert.Equal((20, 40), (page.rimgPreview.Texture!.Width, page.rimgPreview.Texture.Height));
        Assert.Equal(image, page.PathWannaToShare);
    }

    [Fact]
    public void A_close_before_the_image_arrives_keeps_the_preview_empty()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = app.CreatePage<PreviewPage>(PagePath);
        var path = Picture("late.png", 10, 10, new Color(0.5f, 0.5f, 0.5f));

        Send(OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE, path);
        // The close comes with no step after the request, so it overtakes the image that is still
        // on its way.
        page.btnClose!.OnClick.Invoke();
        // Waiting for the load itself means that the null texture below shows a discarded result
        // and not one still pending.
        app.Await(page.ImageLoad);
        app.Step();

        Assert.Null(page.rimgPreview!.Texture);
        Assert.Equal(0f, Alpha(page));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
