/*
 * Shows a generated picture on the preview page, captures the screen and compares the two. The
 * picture goes to a temporary folder as a PNG; inside window.Run the app sets the language,
 * receives the path, draws until the picture is opaque and takes the capture. The area's corners
 * are returned with the capture, because the app is disposed by the time the asserts run.
 */
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

/// <summary>The preview page drawn in the real window (under Xvfb), in both languages.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class PreviewPageDrawingTests(AppWindow window) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kup-preview-drawn-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_capture_fills_the_framed_area_in_the_middle_of_the_page(bool chinese)
    {
        Directory.CreateDirectory(folder);
        var photo = new Texture(AppWindow.Width, AppWindow.Height);
        for (var i = 0; i < photo.Pixels.Length; i += 4)
        {
            // The index counts bytes, four to a pixel, so this is the row. Red drops by one every
            // ten rows: row 25 gets 200 - 2 = 198.
            var y = i / 4 / AppWindow.Width;
            (photo.Pixels[i], photo.Pixels[i + 1], photo.Pixels[i + 2], photo.Pixels[i + 3]) = ((byte)(200 - (y / 10)), 150, 90, 255);
        }
        var path = Path.Combine(folder, "shot.png");
        File.WriteAllBytes(path, photo.EncodePng());

        var (screen, area) = window.Run(() =>
        {
            using var app = new AppFixture().Build().WithInterface();
            // SetLanguage takes no target language, so it is called only when the current one is
            // not the wanted one.
            if (app.Caches.IsChinese != chinese) app.Caches.SetLanguage();
            var page = app.CreatePage<PreviewPage>("UI/Pages/PreviewPage");
            GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE, path);
            AppWindow.DrawUntil(app.Loop, () => page.rimgPreview!.Texture is not null && page.rimgPreview.Color.A >= 1f);
            AppWindow.Draw(app.Loop, 2);
            // The order matters: request the capture, draw one more frame, and only then take the
            // result.
            var capture = ScreenCapture.CaptureAsync();
            AppWindow.Draw(app.Loop, 1);
            var image = capture.GetAwaiter().GetResult();
            var rect = page.previewRt!;
            // The rect's Y grows upwards, so its top is YMax, while screen Y grows downwards,
            // which keeps br.Y - tl.Y positive below.
            var topLeft = rect.LocalToScreenPoint(new System.Numerics.Vector2(rect.Rect.XMin, rect.Rect.YMax));
            var bottomRight = rect.LocalToScreenPoint(new System.Numerics.Vector2(rect.Rect.XMax, rect.Rect.YMin));
            return (new Texture(image.Width, image.Height, image.Rgba), (topLeft, bottomRight));
        });
        AppWindow.SavePng(screen, $"preview-page-{(chinese ? "zh" : "en")}.png");

        var (tl, br) = area;
        Assert.Equal(AppWindow.Width / (float)AppWindow.Height, (br.X - tl.X) / (br.Y - tl.Y), 2);
        var centre = screen.GetPixel((int)((tl.X + br.X) / 2), (int)((tl.Y + br.Y) / 2));
        var expected = photo.GetPixel(AppWindow.Width / 2, AppWindow.Height / 2);
        // A tolerance of 0.05 is about 13 of 255 steps per channel.
        Assert.True(MathF.Abs(centre.R - expected.R) < 0.05f && MathF.Abs(centre.G - expected.G) < 0.05f && MathF.Abs(centre.B - expected.B) < 0.05f, $"centre {centre}, expected {expected}");
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
