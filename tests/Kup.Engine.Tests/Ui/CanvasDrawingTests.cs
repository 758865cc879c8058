/*
 * Draws one frame of boxes and text on a canvas in a real window and compares single pixels with
 * the colours expected there. Building the scene, stepping the loop and reading the screen all
 * happen in one delegate passed to the window, and the assertions work on the picture it returns.
 * Box places rectangles by their top left corner in units of a layout 750 wide, and Probe and
 * Bright use Scale to turn the same units into pixels, so positions in both halves of the test can
 * be compared directly.
 */
using System.Numerics;
using Kup.Engine.Tests.Render;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

/// <summary>Canvas drawing in a real window: order, rotation, nested clips, group alpha and very long text.</summary>
[Collection(GlCollection.Name)]
public sealed class CanvasDrawingTests(GlWindow window)
{
    /// <summary>
    /// Pixels per layout unit: x = 375 falls in the middle of the picture whatever the window's
    /// width.
    /// </summary>
    private const float Scale = GlWindow.Width / 750f;

    [Fact]
    public void Siblings_rotation_nested_clips_and_group_alpha_draw_where_expected()
    {
        var image = window.Run(() =>
        {
            var loop = new GameLoop();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Box(canvas.Transform, "Back", 0, 0, 750, 1625, new Color(0, 0, 0));
            Box(canvas.Transform, "Under", 100, 100, 200, 200, new Color(1, 0, 0));
            Box(canvas.Transform, "Over", 200, 200, 200, 200, new Color(0, 1, 0));
            var turned = Box(canvas.Transform, "Turned", 500, 100, 100, 300, new Color(0, 0, 1));
            turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var outer = Box(canvas.Transform, "Outer", 100, 500, 300, 300, new Color(0.2f, 0.2f, 0.2f));
            outer.SceneObject.AddComponent<RectClip>();
            // Placed relative to its parent, this box spans x 250 to 550, while the outer one ends
            // at 400. Only 250 to 400 lies inside both clips.
            var inner = Box(outer.Transform, "Inner", 150, 0, 300, 300, new Color(0.4f, 0.4f, 0.4f));
            inner.SceneObject.AddComponent<RectClip>();
            // Spans x -150 to 1050 and y 600 to 700, past both clips on either side. The probes at
            // y 650 then tell them apart: 300 is inside both, 150 only in the outer, 450 only in
            // the inner.
            Box(inner.Transform, "Wide", -400, 100, 1200, 100, new Color(1, 1, 0));
            var faded = Box(canvas.Transform, "Faded", 100, 900, 200, 200, new Color(1, 1, 1));
            faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.25f;
            var nested = Box(faded.Transform, "Nested", 0, 0, 100, 100, new Color(1, 1, 1));
            nested.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var text = new SceneObject("Long", canvas.Transform).AddComponent<UiText>();
            var rt = text.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(300, 400);
            rt.AnchoredPosition = new Vector2(420, -1150);
            text.FontSize = 20;
            // Far more text than the 300 by 400 box can hold at this size, mixing Chinese, Latin,
            // an emoji made of two chars and a control character.
            text.Value = string.Concat(Enumerable.Repeat("商品 catalogue 😀\u0001 ", 500));
            // The loop draws during its step, so the step has to lie between beginning and ending
            // the frame, and the screen is read before the frame ends.
            Graphics.BeginFrame();
            loop.Step(1f / 60f);
            var captured = Graphics.ReadScreen();
            Graphics.EndFrame();
            return captured;
        });
        // Saved ahead of the assertions, so the picture is there to look at when one of them
        // fails.
        Png.Save(image, "ui-canvas-drawing.png");

        // The two boxes overlap from 200 to 300 on both axes: this point lies in the first one
        // only, and the next probe in both.
        AssertNear(new Color(1, 0, 0), Probe(image, 150, 150), "the earlier sibling where nothing covers it");
        AssertNear(new Color(0, 1, 0), Probe(image, 250, 250), "the later sibling on top");
        // Turned 90° about its centre (550, 250): 300 wide and 100 high now.
        AssertNear(new Color(0, 0, 1), Probe(image, 430, 250), "rotated rectangle reaches left of its unrotated box");
        AssertNear(new Color(0, 0, 0), Probe(image, 550, 150), "rotated rectangle left its unrotated top");
        AssertNear(new Color(1, 1, 0), Probe(image, 300, 650), "clipped child inside both clips");
        AssertNear(new Color(0.2f, 0.2f, 0.2f), Probe(image, 150, 650), "outside the inner clip only the outer box shows");
        AssertNear(new Color(0, 0, 0), Probe(image, 450, 650), "outside the outer clip nothing shows");
        AssertNear(new Color(0.25f, 0.25f, 0.25f), Probe(image, 250, 1050), "group alpha 0.25 over black");
        // Nested: white at 0.25 × 0.5 over the 0.25 grey of its parent.
        AssertNear(new Color(0.34375f, 0.34375f, 0.34375f), Probe(image, 150, 950), "nested groups multiply");
        // Counts light pixels within the text's own box on the black backdrop. It shows that
        // something was drawn, not that the glyphs are right.
        Assert.True(Bright(image, 420, 1150, 720, 1550) > 500, "the long text draws its first lines");
    }

    private static RectTransform Box(Transform parent, string name, float x, float yFromTop, float w, float h, Color color)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        // The anchor is the parent's top left corner and y points up, so the distance from the top
        // is negated. Half the size is added because the pivot is the centre, which also lets a
        // box rotate in place: 100, 100, 200, 200 gives (200, -200).
        rt.AnchoredPosition = new Vector2(x + (w / 2f), -(yFromTop + (h / 2f)));
        rt.SceneObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>
    /// Cuts down to a whole pixel, so probe points should keep clear of edges. Rows count from the
    /// top of the picture.
    /// </summary>
    private static Color Probe(CapturedImage image, float x, float yFromTop) => image.GetPixel((int)(x * Scale), (int)(yFromTop * Scale));

    private static int Bright(CapturedImage image, float x0, float y0, float x1, float y1)
    {
        var n = 0;
        for (var y = (int)(y0 * Scale); y < (int)(y1 * Scale); y++)
            for (var x = (int)(x0 * Scale); x < (int)(x1 * Scale); x++)
                if (image.GetPixel(x, y).R > 0.6f) n++;
        return n;
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        // Takes the largest difference among red, green and blue and leaves alpha out. The limit
        // of 0.04 is about ten steps of an 8-bit channel, room for rounding and blending.
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Abs(expected.B - actual.B));
        Assert.True(d < 0.04f, $"{what}: expected {expected}, found {actual}");
    }
}
