/*
 * Shows the about page twice, once in each language, and checks that its text block is resized to
 * the text each time. A pass opens the page by a bus message, measures it, goes back and switches
 * the language for the next one.
 */
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Pages;

public sealed class AboutPageTests
{
    [Fact]
    public void Each_showing_fits_the_text_block_to_the_current_language_and_back_hides_it()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = app.CreatePage<AboutPage>("UI/Pages/AboutPage");
        var block = page.csf!.GetComponent<RectTransform>()!;
        var text = block.GetComponentInChildren<Text>()!;

        var heights = new List<float>();
        foreach (var _ in new[] { 0, 1 })
        {
            GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_ABOUT_US_PAGE_SHOW, true);
            app.Step();
            app.Step(30);
            Assert.True(page.csf.Enabled);
            // The height is what the text needs at its current width, plus 80.
            Assert.Equal(text.GetPreferredHeight(text.GetComponent<RectTransform>()!.Rect.Width) + 80f, block.SizeDelta.Y, 1);
            heights.Add(block.SizeDelta.Y);
            page.OnBackClicked();
            app.Step(30);
            Assert.False(page.SceneObject.ActiveSelf);
            app.Caches.SetLanguage();
        }

        Assert.NotEqual(heights[0], heights[1]);
    }
}
