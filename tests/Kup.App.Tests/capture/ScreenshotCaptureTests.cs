/*
 * Takes screenshots of a known scene and judges them by colour at chosen pixels. Each test builds
 * its Scene inside window.Run, draws a few frames so there is something to capture, then awaits
 * the capture while the loop keeps drawing. Textures and copied files are handed out of the run
 * and checked after the scene is disposed. The flat, clearly different colours tell interface, box
 * and background apart, and the watermark tests add a stamp to the same scene.
 */
using System.Diagnostics;
using System.Numerics;
using Kup.App.Capture;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Capture;

/// <summary>Screenshots of a real window (under Xvfb): a green camera background, a red box high up, and a magenta interface square in the middle.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class ScreenshotCaptureTests(AppWindow window)
{
    private const int Width = AppWindow.Width;
    private const int Height = AppWindow.Height;
    private static readonly Color Backdrop = new(0.1f, 0.6f, 0.3f);
    private static readonly Color BoxColour = new(0.9f, 0.1f, 0.1f);
    private static readonly Color UiOnly = new(1f, 0f, 1f);

    /// <summary>
    /// Everything one capture needs. The fixture comes first because the interface square is
    /// parented to its canvas. The box uses an unlit material, so its colour on screen does not
    /// depend on lights.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            App = new AppFixture();
            Folder = new CaptureFolder();
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = Backdrop;
            cameraObject.Transform.Position = new Vector3(0f, 0f, 6f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            Camera = camera;

            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(0f, 2f, 0f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMeshes.Box(new Vector3(1f, 1f, 1f));
            renderer.SharedMaterial = new Material(Shader.Unlit) { BaseColor = BoxColour };
            BoxCentre = box.Transform.Position;

            var square = new SceneObject("UiOnly", App.Canvas.Transform) { Layer = Layers.Ui };
            var rect = square.AddComponent<RectTransform>();
            // Equal anchors and pivot at one half centre the square, so its 200 units cover the
            // middle pixel that the tests sample.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(200f, 200f);
            square.AddComponent<Image>().Color = UiOnly;
        }

        public AppFixture App { get; }
        public CaptureFolder Folder { get; }
        public Camera Camera { get; }
        public Vector3 BoxCentre { get; }

        public void Dispose()
        {
            Folder.Dispose();
            App.Dispose();
        }
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The tolerance of 0.08 is about 20
    /// steps of 255, enough for rounding but far less than the 0.9 red difference between the
    /// backdrop and the interface square.
    /// </summary>
    private static bool Near(Color _a, Color _b, float _tolerance = 0.08f) =>
        MathF.Abs(_a.R - _b.R) < _tolerance && MathF.Abs(_a.G - _b.G) < _tolerance && MathF.Abs(_a.B - _b.B) < _tolerance;

    [Fact]
    public void Without_the_controls_the_picture_lacks_the_interface_colour_that_the_full_screen_shows()
    {
        var (withUi, withoutUi, box) = window.Run(() =>
        {
            using var scene = new Scene();
            AppWindow.Draw(scene.App.Loop, 3);
            var full = AppWindow.Await(scene.App.Loop, ScreenshotManager.getInstance.AwaitScreenshotTexture2d(true));
            var bare = AppWindow.Await(scene.App.Loop, ScreenshotManager.getInstance.AwaitScreenshotTexture2d(false));
            // The projected point has to be taken while the camera still exists, since the pixels
            // are read after the scene is gone.
            var point = scene.Camera.WorldToScreenPoint(scene.BoxCentre);
            // A capture without the interface must not leave the camera drawing into a texture, or
            // later frames would miss the window.
            Assert.Null(scene.Camera.TargetTexture);
            return (full, bare, point);
        });
        AppWindow.SavePng(withUi, "capture-with-ui.png");
        AppWindow.SavePng(withoutUi, "capture-without-ui.png");

        Assert.Equal((Width, Height), (withoutUi.Width, withoutUi.Height));
        Assert.True(Near(withUi.GetPixel(Width / 2, Height / 2), UiOnly), $"the full screen shows the interface square, found {withUi.GetPixel(Width / 2, Height / 2)}");
        Assert.True(Near(withoutUi.GetPixel(Width / 2, Height / 2), Backdrop), $"without controls the backdrop shows, found {withoutUi.GetPixel(Width / 2, Height / 2)}");
        // The box high on the screen stays high: the off-screen rows are read back the right way up.
        var (bx, by) = ((int)box.X, (int)box.Y);
        Assert.True(by < Height / 3, $"the box should sit in the upper third, at {by}");
        Assert.True(Near(withoutUi.GetPixel(bx, by), BoxColour), $"box at ({bx}, {by}) without controls: {withoutUi.GetPixel(bx, by)}");
        Assert.True(Near(withUi.GetPixel(bx, by), BoxColour), $"box at ({bx}, {by}) with controls: {withUi.GetPixel(bx, by)}");
        // Row by counted from the bottom instead of the top. An upside-down picture would show the
        // box here, so finding the backdrop rules out a flip that the box check alone might not
        // explain.
        Assert.True(Near(withoutUi.GetPixel(bx, Height - 1 - by), Backdrop), "the mirrored place shows the backdrop");
    }

    [Fact]
    public void A_watermarked_capture_carries_the_stamp_pixel_exactly_and_is_saved_as_a_quality_75_jpeg()
    {
        var mark = new Texture(64, 32);
        // Four bytes per pixel and 64 pixels per row make 256 bytes, so i % 256 restarts at each
        // row and gives a ramp across the columns. Column 5 has i % 256 = 20 and becomes (20, 40,
        // 235, 255).
        for (var i = 0; i < mark.Pixels.Length; i += 4)
            (mark.Pixels[i], mark.Pixels[i + 1], mark.Pixels[i + 2], mark.Pixels[i + 3]) = ((byte)(i % 256), 40, (byte)(255 - (i % 256)), 255);

        var (picture, path) = window.Run(() =>
        {
            using var scene = new Scene();
            AppWindow.Draw(scene.App.Loop, 3);
            WatermarkManager.Watermark = mark;
            // This texture is compared pixel by pixel, because the JPEG saved by the next call is
            // lossy and could not match exactly.
            var tex = AppWindow.Await(scene.App.Loop, ScreenshotManager.getInstance.AwaitScreenshotTexture2d(false));
            var saved = AppWindow.Await(scene.App.Loop, Core.GetScreenShot(false));
            var copy = Path.Combine(AppWindow.OutputFolder, "capture-watermarked.jpg");
            // The copy goes to the output folder so that it can still be inspected once the scene
            // and its capture folder are disposed.
            File.Copy(saved!, copy, overwrite: true);
            Assert.StartsWith(scene.Folder.Sandbox + "/shot", saved);
            return (tex, copy);
        });

        // Exact equality, with no tolerance: the stamp must be copied, not blended or scaled. On a
        // 540 by 1170 picture it covers x 456 to 519 and y 1118 to 1149, which leaves 20 pixels to
        // the right and below.
        for (var y = 0; y < mark.Height; y++)
            for (var x = 0; x < mark.Width; x++)
                Assert.Equal(mark.GetPixel(x, y), picture.GetPixel(Width - 20 - mark.Width + x, Height - 20 - mark.Height + y));
        // Ten pixels from both edges lies inside the 20-pixel margin, so the stamp must not reach
        // it.
        Assert.True(Near(picture.GetPixel(Width - 10, Height - 10), Backdrop), "outside the stamp the scene shows");
        Assert.Equal("JPEG 540 1170 75 sRGB", Identify(path));
    }

    [Fact]
    public void A_capture_with_an_oversized_watermark_yields_no_path_and_writes_nothing()
    {
        var files = window.Run(() =>
        {
            using var scene = new Scene();
            AppWindow.Draw(scene.App.Loop, 2);
            // As wide as the window, the mark has no room for its 20-pixel margin. Its height of
            // 40 would fit, so the width alone causes the refusal.
            WatermarkManager.Watermark = new Texture(Width, 40);
            Assert.Null(AppWindow.Await(scene.App.Loop, Core.GetScreenShot(true)));
            // A sandbox folder that was never created counts as empty, since GetFiles would throw
            // on a missing one.
            return Directory.Exists(scene.Folder.Sandbox) ? Directory.GetFiles(scene.Folder.Sandbox) : [];
        });
        Assert.Empty(files);
    }

    /// <summary>
    /// Asks ImageMagick's identify for format, width, height, quality and colour space, so that
    /// program must be on the path. Output is read to the end before waiting, because a child
    /// blocked on a full pipe would never exit.
    /// </summary>
    private static string Identify(string _path)
    {
        var start = new ProcessStartInfo("identify") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-format", "%m %w %h %Q %[colorspace]", _path }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output.Trim();
    }
}
