/*
 * Draws several input fields in a window and checks pixels around the text edges and the caret.
 * The scene is built, focused and captured inside the window's Run call, which returns two
 * screenshots and the caret's position for the assertions. Focus moves from the multi-line field
 * to the single-line one, so each is captured while it is active. Layout numbers are units of a
 * 750-wide canvas measured from the top left; Scale converts them to pixels.
 */
using System.Numerics;
using Kup.Engine.Tests.Render;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

/// <summary>Inputs drawn in a real window: scrolled text stays inside the field and the caret shows at its end.</summary>
[Collection(GlCollection.Name)]
public sealed class InputFieldDrawingTests(GlWindow window)
{
    /// <summary>
    /// Pixels per canvas unit: multiply to read the image, divide to bring a pixel position back to
    /// units.
    /// </summary>
    private const float Scale = GlWindow.Width / 750f;
    private static readonly Color Field = new(0.93f, 0.94f, 0.97f);
    private static readonly Color Ink = new(0.1f, 0.12f, 0.2f);
    private static readonly Color Back = new(0.09f, 0.23f, 0.42f);

    [Fact]
    public void A_field_scrolled_to_its_end_keeps_its_text_inside_and_shows_the_caret()
    {
        (CapturedImage Area, CapturedImage Image, float CaretX) result = window.Run(() =>
        {
            var loop = new GameLoop();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Rectangle(canvas.Transform, "Back", 0, 0, 750, 1625, Back);
            var single = Input(canvas.Transform, "Single", 100, 500, 90);
            single.Text = "商品目录 Kup catalogue: the quick brown fox jumps over the lazy dog 2025";
            var resting = Input(canvas.Transform, "Resting", 260, 500, 90);
            resting.Text = single.Text;
            var area = Input(canvas.Transform, "Area", 420, 500, 200);
            area.MultiLine = true;
            area.Text = "第一行 first line\n第二行 second line\n第三行 third line\n第四行 fourth line\n最后一行 last line";
            var secret = Input(canvas.Transform, "Secret", 680, 500, 90);
            secret.ContentType = InputContentType.Password;
            secret.Text = "hunter2密码";

            GlWindow.Frames(loop, 2);
            area.ActivateInputField();
            // The caret goes to the end of the text, so the field has to scroll to its last line
            // before the capture.
            area.CaretPosition = area.Text.Length;
            // Taken before the other field is activated, because activation moves the focus away
            // from this one.
            var areaShot = Capture(loop);
            single.ActivateInputField();
            GlWindow.Frames(loop, 1);
            // End is held for one frame and then released; it moves the caret to the end of a text
            // wider than the field, which makes the field scroll.
            loop.Input.Virtual.SetKey(Key.End, true);
            GlWindow.Frames(loop, 1);
            loop.Input.Virtual.SetKey(Key.End, false);
            var captured = Capture(loop);
            var view = single.TextComponent!.RectTransform;
            var caret = single.TextComponent.GetComponentInChildren<InputCaret>()!;
            // Brings the caret's mesh up to date before its first vertex is read.
            caret.UpdateMeshIfNeeded();
            // The caret's x is converted to the screen through the text's rectangle; the y of 0
            // does not matter, since only X is kept. The result is in pixels.
            var caretX = view.LocalToScreenPoint(new Vector2(caret.Mesh.GetVertex(0).Position.X, 0)).X;
            return (areaShot, captured, caretX);
        });
        var image = result.Image;
        Png.Save(image, "ui-input-scrolled.png");
        Png.Save(result.Area, "ui-input-area-scrolled.png");

        // The multi-line field (420…620 from the top) shows its last line above the bottom inset.
        Assert.True(Dark(result.Area, 145, 560, 400, 606) > 150, "the last line is in view");
        // The field starts at 420 and its text area 14 lower, at 434, so 427 lies in the inset,
        // where a line scrolled out of view would show.
        AssertNear(Field, Probe(result.Area, 400, 427), "the top inset shows no clipped-off line");

        // The field spans x 125…625 (units) at 100…190 from the top; its text area is inset by 20.
        AssertNear(Field, Probe(image, 132, 145), "the left inset shows no clipped-off letters");
        // The text area ends at 625 - 20 = 605, so 618 is inside the field but past its text.
        AssertNear(Field, Probe(image, 618, 145), "the right inset shows no letters");
        AssertNear(Back, Probe(image, 660, 145), "nothing leaks right of the field");
        Assert.True(Dark(image, 470, 115, 640, 175) > 80, "the end of the text is drawn at the right");
        // The text area's right edge is 605; the caret must be close to it, with one unit of
        // tolerance.
        Assert.InRange(result.CaretX / Scale, 560f, 606f);
        // Searches a strip from 1 unit left of the caret's edge to 3 units right of it. The
        // caret's red value of 0.29 is below the limit used by Dark.
        Assert.True(Dark(image, (result.CaretX / Scale) - 1, 115, (result.CaretX / Scale) + 3, 175) > 10, "the caret is drawn");
    }

    /// <summary>
    /// ReadScreen has to come after the step that draws and before EndFrame.
    /// </summary>
    private static CapturedImage Capture(GameLoop loop)
    {
        Graphics.BeginFrame();
        loop.Step(1f / 60f);
        var captured = Graphics.ReadScreen();
        Graphics.EndFrame();
        return captured;
    }

    /// <summary>
    /// Builds a field at x 125 with a child text inset by 20 at the sides and 14 at the top and
    /// bottom. The pixel checks rely on these numbers, so change them together.
    /// </summary>
    private static InputField Input(Transform parent, string name, float yFromTop, float width, float height)
    {
        var rt = Rectangle(parent, name, 125, yFromTop, width, height, Field);
        var input = rt.SceneObject.AddComponent<InputField>();
        var textRect = new SceneObject("Text", rt.Transform).AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.OffsetMin = new Vector2(20, 14);
        textRect.OffsetMax = new Vector2(-20, -14);
        var text = textRect.SceneObject.AddComponent<UiText>();
        text.FontSize = 36;
        text.Color = Ink;
        text.Alignment = Alignment.MiddleLeft;
        input.TextComponent = text;
        input.CaretColor = new Color(0.29f, 0.42f, 0.66f);
        return input;
    }

    /// <summary>
    /// Anchor and pivot sit at the parent's top left corner, and y is negated because canvas y
    /// grows upwards; 100 from the top becomes -100.
    /// </summary>
    private static RectTransform Rectangle(Transform parent, string name, float x, float yFromTop, float w, float h, Color color)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -yFromTop);
        rt.SceneObject.AddComponent<Image>().Color = color;
        return rt;
    }

    private static Color Probe(CapturedImage image, float x, float yFromTop) => image.GetPixel((int)(x * Scale), (int)(yFromTop * Scale));

    /// <summary>
    /// Looks at the red channel alone: Ink has 0.1 and Field 0.93, so 0.5 separates letters from
    /// the field behind them. Right and bottom edges are exclusive.
    /// </summary>
    private static int Dark(CapturedImage image, float x0, float y0, float x1, float y1)
    {
        var n = 0;
        for (var y = (int)(y0 * Scale); y < (int)(y1 * Scale); y++)
            for (var x = (int)(x0 * Scale); x < (int)(x1 * Scale); x++)
                if (image.GetPixel(x, y).R < 0.5f) n++;
        return n;
    }

    /// <summary>
    /// The largest channel difference decides, so one wrong channel is enough to fail; alpha is not
    /// compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string what)
    {
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Abs(expected.B - actual.B));
        Assert.True(d < 0.04f, $"{what}: expected {expected}, found {actual}");
    }
}
