/*
 * Plays two scripts one after the other on the same gallery scene, takes a screenshot after each,
 * and compares sampled pixels and control state with expected values. RunGallery builds the scene
 * inside the window's Run call and returns a Run record, so the assertions work on captured images
 * and plain values. Play steps the loop through Frame until its script completes. Probe positions
 * are in units of a 750-wide layout measured from the top left, and Scale turns them into pixels.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kup.Engine.Tests.Render;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui.Gallery;

/// <summary>
/// The gallery template (every widget, labels in Chinese and English) instantiated in a real window and driven by
/// scripted runs that tap, type, select and scroll; each run ends in a screenshot checked by pixel probes.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class GalleryTests(GlWindow window)
{
    private const float Scale = GlWindow.Width / 750f;
    private static readonly Color Navy = new(0.09f, 0.22f, 0.42f);
    private static readonly Color Accent = Color.FromHex("#4A6BA8");

    private sealed record Run(CapturedImage English, CapturedImage Chinese, float ListAfterEnglish, float ListAfterChinese, int Clicks, string Notes);

    [Fact]
    public void Gallery_renders_every_widget_in_both_languages_through_scripted_runs()
    {
        var run = window.Run(RunGallery);
        Png.Save(run.English, "ui-gallery-english.png");
        Png.Save(run.Chinese, "ui-gallery-chinese.png");

        var en = run.English;
        AssertNear(Navy, Probe(en, 20, 20), "background");
        AssertNear(Accent, Probe(en, 60, 160), "button face");
        AssertNear(Accent, Probe(en, 395, 280), "the English toggle's check mark is shown");
        AssertNear(Color.FromHex("#2A3550"), Probe(en, 50, 280), "the Chinese toggle's check mark is hidden");
        AssertNear(Color.FromHex("#F28C28"), Probe(en, 150, 790), "radial fill, filled part");
        AssertNear(Navy, Probe(en, 60, 700), "radial fill, empty part");
        AssertNear(Color.FromHex("#3CB371"), Probe(en, 260, 755), "horizontal fill, filled half");
        AssertNear(Navy, Probe(en, 400, 755), "horizontal fill, empty half");
        AssertNear(Color.FromHex("#3CB371"), Probe(en, 480, 1000), "vertical fill from the bottom");
        AssertNear(Navy, Probe(en, 480, 880), "vertical fill, empty top");
        // Half-transparent red over Navy gives red (1 + 0.09) / 2 = 0.545 and blue 0.42 / 2 =
        // 0.21.
        AssertNear(new Color(0.545f, 0.115f, 0.21f), Probe(en, 320, 935), "red at group alpha 0.5 over the background");
        AssertNear(new Color(1, 0, 0), Probe(en, 60, 880), "raw image, top-left texel");
        AssertNear(new Color(0, 1, 0), Probe(en, 170, 880), "raw image, top-right texel");
        AssertNear(new Color(0, 0, 1), Probe(en, 60, 990), "raw image, bottom-left texel");
        AssertNear(Color.FromHex("#D4D9E8"), Probe(en, 455, 685), "sliced panel, corner keeps the border colour");
        AssertNear(Accent, Probe(en, 580, 755), "sliced panel, stretched centre");
        AssertNear(Navy, Probe(en, 300, 1470), "the list's content is clipped below the viewport");
        // Glyph strokes have no fixed point to probe, so the dark pixels in the box are counted
        // against a minimum instead.
        Assert.True(DarkPixels(en, 56, 396, 400, 454) > 80, "typed text shows in the input");
        Assert.True(run.ListAfterEnglish < 0.9f, $"the list scrolled: {run.ListAfterEnglish}");
        Assert.Equal(1, run.Clicks);

        var zh = run.Chinese;
        AssertNear(Accent, Probe(zh, 50, 280), "the Chinese toggle is on again");
        Assert.True(DarkPixels(zh, 56, 506, 700, 640) > 150, "two lines of typed Chinese and English in the notes");
        Assert.True(BrightPixels(zh, 40, 40, 300, 100) > 200, "the Chinese title is drawn");
        Assert.Equal(0f, run.ListAfterChinese, 2);
        Assert.Equal("你好，世界\n第二行 second line", run.Notes);
    }

    private static Run RunGallery()
    {
        var loop = new GameLoop();
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GalleryProbe).Assembly);
        var json = File.ReadAllBytes(Path.Combine(Folder(), "gallery.template.json"));
        // Parsing runs on the thread pool, so its awaits do not need this thread's synchronization
        // context while GetResult blocks the thread.
        var template = Task.Run(() => Template.ParseAsync(json, "gallery.template.json", registry)).GetAwaiter().GetResult();
        var root = template.Instantiate();
        // The panel sprite and the raw texture are made in code and must be set before the first
        // frame is drawn, since the pixel probes depend on their exact colours.
        Component<Image>(root, "Sliced").Sprite = PanelSprite();
        Component<RawImage>(root, "Raw").Texture = Quadrants();
        var host = new GameHost(loop, new HostOptions { Width = GlWindow.Width, Height = GlWindow.Height });
        var list = Component<ScrollView>(root, "List");

        var english = Play(loop, host, registry, "english.script");
        // Read between the two scripts, because the Chinese script moves the same list again and
        // is expected to leave it at 0.
        var afterEnglish = list.VerticalNormalizedPosition;
        var chinese = Play(loop, host, registry, "chinese.script");
        var probe = root.GetComponent<GalleryProbe>()!;
        var status = probe.Status!.Value;
        // The count is the last word of the status in either language: "Clicks 1" and "点击 1" both
        // split to "1". A change to the status format in GalleryProbe must keep the number last,
        // after a space.
        return new Run(english, chinese, afterEnglish, list.VerticalNormalizedPosition, int.Parse(status.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture), Component<InputField>(root, "Notes").Text);
    }

    private static CapturedImage Play(GameLoop loop, GameHost host, ComponentRegistry registry, string script)
    {
        var runner = ScriptRunner.Start(host, ScriptParser.ParseFile(Path.Combine(Folder(), script)), registry);
        // The cap of 3000 frames is 50 seconds of loop time at 1/60 per step, so a script that
        // hangs fails the test instead of blocking it.
        for (var i = 0; i < 3000 && !runner.Completion.IsCompleted; i++) Frame(loop, capture: false);
        Assert.True(runner.Completion.IsCompleted, $"{script} did not finish");
        Assert.Null(runner.Failure);
        // The finished runner's object is removed before the capture, so it is not left in the
        // scene for the next script.
        SceneObject.Destroy(runner.SceneObject);
        return Frame(loop, capture: true)!;
    }

    /// <summary>
    /// Draws one frame with a fixed time step. The pixels are read after the step has drawn and
    /// before EndFrame closes the frame; without capture the result is null.
    /// </summary>
    private static CapturedImage? Frame(GameLoop loop, bool capture)
    {
        Graphics.BeginFrame(Color.Black);
        loop.Step(1f / 60f);
        var image = capture ? Graphics.ReadScreen() : null;
        Graphics.EndFrame();
        return image;
    }

    /// <summary>
    /// Turns a wrong path or a missing component into an exception naming both, rather than a null
    /// that would fail later.
    /// </summary>
    private static T Component<T>(SceneObject root, string path) where T : class =>
        root.Transform.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"gallery has no {typeof(T).Name} at '{path}'");

    /// <summary>A 30 × 30 panel: a 10-pixel light border around an accent centre, sliced at the border.</summary>
    private static Sprite PanelSprite()
    {
        var pixels = new byte[30 * 30 * 4];
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                var inner = x >= 10 && x < 20 && y >= 10 && y < 20;
                var c = (inner ? Accent : Color.FromHex("#D4D9E8")).ToBytes();
                // Four bytes per pixel, row after row: x 10, y 10 starts at (10 * 30 + 10) * 4 =
                // 1240.
                var i = ((y * 30) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        var texture = new Texture(30, 30, pixels, "panel") { Filter = TextureFilter.Point };
        return new Sprite(texture, new Rect(0, 0, 30, 30), border: new Vector4(10, 10, 10, 10), name: "panel");
    }

    /// <summary>2 × 2 texels, rows top first: red, green / blue, white.</summary>
    private static Texture Quadrants() => new(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255], "quadrants") { Filter = TextureFilter.Point };

    private static Color Probe(CapturedImage image, float x, float yFromTop) => image.GetPixel((int)(x * Scale), (int)(yFromTop * Scale));

    /// <summary>
    /// The three channels sum to at most 3, so a limit of 1.2 means an average below 0.4; this
    /// picks out dark text on a light field.
    /// </summary>
    private static int DarkPixels(CapturedImage image, float x0, float y0, float x1, float y1) =>
        Count(image, x0, y0, x1, y1, c => c.R + c.G + c.B < 1.2f);

    /// <summary>
    /// A sum above 2.4 means an average above 0.8, for light text on the dark background.
    /// </summary>
    private static int BrightPixels(CapturedImage image, float x0, float y0, float x1, float y1) =>
        Count(image, x0, y0, x1, y1, c => c.R + c.G + c.B > 2.4f);

    /// <summary>
    /// Corners are scaled and truncated to pixels; the right and bottom edges are exclusive, so an
    /// empty or reversed box counts 0.
    /// </summary>
    private static int Count(CapturedImage image, float x0, float y0, float x1, float y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = (int)(y0 * Scale); y < (int)(y1 * Scale); y++)
            for (var x = (int)(x0 * Scale); x < (int)(x1 * Scale); x++)
                if (test(image.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Compares the largest difference of the red, green and blue channels and ignores alpha. The
    /// limit of 0.04 is about 10 steps of a 0 to 255 channel.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string what)
    {
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Abs(expected.B - actual.B));
        Assert.True(d < 0.04f, $"{what}: expected {expected}, found {actual}");
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is omitted, so call it
    /// without one. The template and scripts are read from the source folder, which must exist
    /// where the tests run.
    /// </summary>
    private static string Folder([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
