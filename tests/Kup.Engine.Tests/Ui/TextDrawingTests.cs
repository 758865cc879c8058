/*
 * Draws labels in a window, reads the frame back and samples pixels at fractions of a glyph's
 * quad. Scene building, drawing and quad measurement happen inside window.Run, which returns the
 * captured image with two boxes; the sampling follows outside it. Label places text from the
 * canvas's upper-left corner, GlyphBox turns a character's mesh quad into a screen rectangle, and
 * Lit picks a pixel in that rectangle. The capture is also saved as a picture.
 */
using System.Numerics;
using Kup.Engine.Tests.Render;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

/// <summary>Text drawn in a real window: strokes land where the glyph quads are, gaps stay dark.</summary>
[Collection(GlCollection.Name)]
public sealed class TextDrawingTests(GlWindow window)
{
    [Fact]
    public void Chinese_and_english_glyphs_draw_their_strokes_in_their_colour()
    {
        var (image, tian, letter) = window.Run(() =>
        {
            var loop = new GameLoop();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Pure red and pure green on black let a single colour channel tell a stroke from a
            // gap. A size of 300 makes strokes and gaps wide enough to sample by fraction.
            var field = Label(canvas, "田", 300, new Vector2(40, -40), new Color(1, 0, 0));
            var h = Label(canvas, "H", 300, new Vector2(400, -40), new Color(0, 1, 0));
            Label(canvas, "中文与 English 混排的一段文字，自动换行：商品目录、产品详情。The quick brown fox jumps over the lazy dog.", 36, new Vector2(40, -420), new Color(0.83f, 0.85f, 0.91f), 300);
            // Mixes a private-use character, a surrogate pair and a control character into the
            // frame. Its pixels aren't asserted; it checks that such text can be drawn without an
            // exception and shows up in the saved picture.
            Label(canvas, "占位 \ue000 表情 😀 控制 \u0001 结束", 36, new Vector2(40, -800), Color.White);

            Graphics.BeginFrame(Color.Black);
            loop.Step(1f / 60f);
            // The screen is read after the loop's step and before EndFrame, while the frame is
            // still open.
            var captured = Graphics.ReadScreen();
            Graphics.EndFrame();
            return (captured, GlyphBox(field, 0), GlyphBox(h, 0));
        });
        Png.Save(image, "text-chinese-english.png");

        // 田: the centre is where the strokes cross; the middle of each of its four cells is empty.
        Assert.True(Lit(image, tian, 0.5f, 0.5f).R > 0.6f);
        Assert.True(Lit(image, tian, 0.5f, 0.5f).G < 0.2f);
        foreach (var (u, v) in new[] { (0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f) })
            Assert.True(Lit(image, tian, u, v).R < 0.2f, $"cell centre ({u}, {v}) of 田 is dark");
        // H: the crossbar at mid-height is drawn, the gap between the stems above it is not.
        Assert.True(Lit(image, letter, 0.5f, 0.5f).G > 0.6f);
        Assert.True(Lit(image, letter, 0.5f, 0.15f).G < 0.2f);
        Assert.True(Lit(image, letter, 0.1f, 0.15f).G > 0.6f, "the left stem is drawn");
    }

    private static UiText Label(SceneObject canvas, string value, int size, Vector2 topLeft, Color color, float height = 0f)
    {
        var obj = new SceneObject(value, canvas.Transform);
        var text = obj.AddComponent<UiText>();
        var rt = text.RectTransform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        // Without a given height the box is 1.6 times the font size, 480 units at size 300. The
        // long paragraph passes 300 to leave room for wrapped lines.
        rt.SizeDelta = new Vector2(670, height > 0f ? height : size * 1.6f);
        rt.AnchoredPosition = topLeft;
        text.FontSize = size;
        text.Color = color;
        text.Value = value;
        return text;
    }

    /// <summary>Screen rectangle (top-left, size) of character <paramref name="index"/>'s quad.</summary>
    private static (Vector2 Min, Vector2 Size) GlyphBox(UiText text, int index)
    {
        text.UpdateMeshIfNeeded();
        // Characters own four vertices in order, with the lower-left at offset 0 and the
        // upper-right at offset 2. Screen y grows downwards, so the top edge comes from the
        // upper-right vertex and the height is lower minus upper.
        var lowerLeft = text.RectTransform.LocalToScreenPoint(Flat(text.Mesh.GetVertex((4 * index) + 0).Position));
        var upperRight = text.RectTransform.LocalToScreenPoint(Flat(text.Mesh.GetVertex((4 * index) + 2).Position));
        var min = new Vector2(lowerLeft.X, upperRight.Y);
        return (min, new Vector2(upperRight.X - lowerLeft.X, lowerLeft.Y - upperRight.Y));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// Here u runs from the left and v from the top, so (0.5, 0.15) on H falls between the stems
    /// near its upper end. The pixel position is truncated to whole numbers.
    /// </summary>
    private static Color Lit(CapturedImage image, (Vector2 Min, Vector2 Size) box, float u, float v) =>
        image.GetPixel((int)(box.Min.X + (u * box.Size.X)), (int)(box.Min.Y + (v * box.Size.Y)));
}
