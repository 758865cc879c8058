/*
 * Builds a small canvas with an opaque full-screen Back, a text, a Page and a Card on top, steps
 * the loop once, and asks UiSystem which graphics remain to be drawn. Covers varies the Page's
 * alpha, size and rotation, and names the graphic expected first in the list. If Page hides the
 * screen, Back and the text drop out; otherwise drawing starts at Back.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

/// <summary>What a full-screen page hides is left out of the drawing; anything that lets the screen show through is not a cover.</summary>
public sealed class HiddenGraphicsTests
{
    public static TheoryData<string, float, Vector2, bool, string> Covers => new()
    {
        { "opaque page over the whole screen", 1f, Vector2.One, false, "Page" },
        { "translucent page", 0.99f, Vector2.One, false, "Back" },
        { "page short of the top", 1f, new Vector2(1f, 0.9f), false, "Back" },
        { "rotated page", 1f, Vector2.One, true, "Back" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Drawing_starts_at_the_last_graphic_that_hides_the_screen(string page, float alpha, Vector2 anchorMax, bool turned, string firstDrawn)
    {
        var loop = new GameLoop();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Full(canvas.Transform, "Back", Vector2.One, 1f);
        new SceneObject("Behind", canvas.Transform).AddComponent<Kup.Engine.Ui.Text>().Value = "hidden";
        var cover = Full(canvas.Transform, "Page", anchorMax, alpha);
        if (turned) cover.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        // Card is opaque but fills just half of Page each way, so it hides nothing and has to stay
        // last in the list.
        Full(cover.Transform, "Card", new Vector2(0.5f, 0.5f), 1f);
        loop.Step(1f / 60f);

        var drawn = UiSystem.Visible(UiSystem.For(loop.World).Collect());
        Assert.True(drawn[0].Graphic.SceneObject.Name == firstDrawn, $"{page}: first drawn {drawn[0].Graphic.SceneObject.Name}");
        Assert.Equal("Card", drawn[^1].Graphic.SceneObject.Name);
    }

    /// <summary>
    /// With zero SizeDelta the rectangle is exactly the area between its anchors, so an anchorMax
    /// of (1, 0.9) leaves the top tenth of the parent free.
    /// </summary>
    private static RectTransform Full(Transform parent, string name, Vector2 anchorMax, float alpha)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.SceneObject.AddComponent<Image>().Color = new Color(0.1f, 0.2f, 0.3f, alpha);
        return rt;
    }
}
