/*
 * Checks how ScreenAdapt resizes a page's top, content and bottom areas for the shape of the
 * screen. Area builds plain rectangles of known size, and the tests compare their sizes and
 * positions after the adaptation. One test lets activation of the page trigger it, the other calls
 * ResizeForScreen directly.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class ScreenAdaptTests
{
    [Theory]
    [InlineData(1080, 1920, 50f, 100f)]
    [InlineData(540, 1170, 0f, 0f)]
    [InlineData(1080, 2340, 0f, 0f)]
    public void Short_screens_get_the_notch_room_back_and_tall_screens_stay(int width, int height, float moved, float grown)
    {
        using var app = new AppFixture(d => { d.ScreenWidth = width; d.ScreenHeight = height; }).Build();
        var page = new SceneObject("Page", app.Canvas.Transform);
        // The page stays inactive until the areas are assigned, because activating it is what runs
        // the adaptation.
        page.SetActive(false);
        var top = Area(page, "Top", new Vector2(750, 190));
        var content = Area(page, "Content", new Vector2(750, 1200));
        var bottom = Area(page, "Bottom", new Vector2(750, 160));
        var adapt = page.AddComponent<ScreenAdapt>();
        adapt.topArea = top;
        adapt.contentArea = content;
        adapt.bottomArea = bottom;

        page.SetActive(true);

        // At 1080 by 1920 the top shrinks from 190 to 140 and the bottom from 160 to 110. The
        // content moves up by 50 and grows by both amounts, from 1200 to 1300.
        Assert.Equal(190f - moved, top.SizeDelta.Y);
        Assert.Equal(160f - moved, bottom.SizeDelta.Y);
        Assert.Equal(moved, content.AnchoredPosition.Y);
        Assert.Equal(1200f + grown, content.SizeDelta.Y);
    }

    [Fact]
    public void Flags_switch_the_content_moves_off()
    {
        using var app = new AppFixture(d => { d.ScreenWidth = 1080; d.ScreenHeight = 1920; }).Build();
        var page = new SceneObject("Page", app.Canvas.Transform);
        var content = Area(page, "Content", new Vector2(750, 1200));
        var adapt = page.AddComponent<ScreenAdapt>();
        adapt.contentArea = content;
        adapt.isMoveUp = false;
        adapt.isExpandBottom = false;

        // With both flags off the content stays in place and grows by 50 instead of 100. The top
        // and bottom areas are left unset here, which the call has to accept.
        adapt.ResizeForScreen(app.Caches.IsBangScreen);

        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(1250f, content.SizeDelta.Y);
    }

    private static RectTransform Area(SceneObject page, string name, Vector2 size)
    {
        var rect = new SceneObject(name, page.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }
}
