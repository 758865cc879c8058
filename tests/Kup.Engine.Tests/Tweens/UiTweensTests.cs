/*
 * Checks the ready-made tweens for UI components: anchored position, size, alpha, colour and
 * scroll position. The constructor builds a page with a RectTransform that the tests move directly
 * or extend with a group or a graphic, while the scroll tests build their own list. The helpers
 * file each tween under the component it animates, so it can be paused through that component and
 * ends when the component is destroyed.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Tweening;

[Collection(TweenCollection.Name)]
public class UiTweensTests : TweenTestKit
{
    private readonly SceneObject page;
    private readonly RectTransform rect;

    public UiTweensTests()
    {
        page = new SceneObject("Page");
        rect = page.AddComponent<RectTransform>();
        // A y other than 0 lets the slide tests show that moving x leaves y alone.
        rect.AnchoredPosition = new Vector2(0, 30);
    }

    [Fact]
    public void Page_slide_moves_only_anchored_x_and_hides_on_completion()
    {
        rect.TweenAnchoredX(540f, 0.5f).OnComplete(() => page.SetActive(false));
        Run(1);
        // One frame of 0.25 s is half of the slide, eased by the default OutQuad.
        Assert.Equal(new Vector2(540f * Easing.Evaluate(Ease.OutQuad, 0.5f), 30), rect.AnchoredPosition);
        Run(1);
        Assert.Equal(new Vector2(540, 30), rect.AnchoredPosition);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void Zero_length_slide_jumps_and_hides_on_the_next_update()
    {
        rect.TweenAnchoredX(540f, 0f).OnComplete(() => page.SetActive(false));
        // Even a slide without length leaves the page visible until the next update, when the
        // completion callback hides it.
        Assert.True(page.ActiveSelf);
        Run(1);
        Assert.Equal(540f, rect.AnchoredX);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void Anchored_y_position_and_size_tweens()
    {
        rect.TweenAnchoredY(-70f, 0.5f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(300, 100), 0.5f).SetEase(Ease.Linear);
        Run(1);
        // Halfway from 30 to -70 is -20; the width is halfway from 100 to 300.
        Assert.Equal(new Vector2(0, -20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200, 100), rect.SizeDelta);
        // The y tween still has one frame to go and would end at -70. Both tweens write y in that
        // frame, so the expected 10 depends on the newer one writing last.
        rect.TweenAnchoredPosition(new Vector2(10, 10), 0.25f);
        Run(2);
        Assert.Equal(new Vector2(10, 10), rect.AnchoredPosition);
    }

    [Fact]
    public void Group_alpha_fades_in_and_stays_within_range_under_overshoot()
    {
        var group = page.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // OutBack runs past its end before it settles, so the alpha has to be limited in each
        // frame and not just at the end.
        group.TweenAlpha(1f, 1f).SetEase(Ease.OutBack);
        for (var i = 0; i < 4; i++)
        {
            Run(1, dt: 0.125f);
            Assert.InRange(group.Alpha, 0f, 1f);
        }
        Run(4);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Graphic_alpha_fade_keeps_its_colour_and_colour_tween_blends()
    {
        var banner = page.AddComponent<Swatch>();
        banner.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        banner.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        Run(1);
        // Half of the fade has passed: alpha is 0.5, and red, green and blue are as they were set.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), banner.Color);
        Run(1);
        banner.TweenColor(new Color(1, 0.4f, 0.6f, 1), 0.5f).SetEase(Ease.Linear);
        Run(1);
        // Red is halfway from 0.2 to 1.
        Assert.Equal(0.6f, banner.Color.R, 1e-5f);
    }

    [Fact]
    public void Ui_tweens_are_filed_under_their_component_and_stop_with_it()
    {
        var banner = page.AddComponent<Swatch>();
        var fade = banner.TweenAlpha(0f, 1f);
        var slide = rect.TweenAnchoredX(100f, 1f);
        // Only the fade is filed under the graphic; the slide belongs to the RectTransform on the
        // same object, which is why it survives below.
        Assert.Single(Tweens.Of(banner));
        SceneObject.Destroy(banner);
        Run(2);
        Assert.False(fade.IsActive);
        Assert.True(slide.IsActive);
        Assert.Empty(LoggedErrors);
    }

    [Fact]
    public void Scroll_glide_settles_on_the_target_and_reports_completion()
    {
        var (view, content) = HorizontalList();
        view.HorizontalNormalizedPosition = 0.6f;
        var settled = float.NaN;
        view.TweenHorizontalNormalizedPosition(0.5f, 1f).SetEase(Ease.OutCubic).OnComplete(() => settled = view.HorizontalNormalizedPosition);
        Run(2);
        // Half of the second has passed, so the eased part of the distance of 0.1 is taken off the
        // start of 0.6.
        Assert.Equal(0.6f - (0.1f * Easing.Evaluate(Ease.OutCubic, 0.5f)), view.HorizontalNormalizedPosition, 1e-4f);
        Run(2);
        Assert.Equal(0.5f, settled, 1e-4f);
        // 1200 units of content in a 400-unit viewport leave 800 to scroll, and half of that moves
        // the content 400 to the left.
        Assert.Equal(-400f, content.AnchoredX, 1e-2f);
    }

    [Fact]
    public void Scroll_tweens_reach_past_the_end_and_pause_by_view()
    {
        var (view, _) = HorizontalList();
        // Without this the view could hold the position within the content, and 1.5 lies beyond
        // its end.
        view.MovementType = MovementType.Unrestricted;
        view.TweenNormalizedPosition(new Vector2(1.5f, 0f), 0.5f).SetEase(Ease.Linear);
        Run(1);
        Assert.Equal(1, Tweens.Pause(view));
        Run(4);
        // One frame covers half the way to 1.5; the four paused frames add nothing.
        Assert.Equal(0.75f, view.HorizontalNormalizedPosition, 1e-4f);
        Tweens.Play(view);
        Run(1);
        Assert.Equal(1.5f, view.HorizontalNormalizedPosition, 1e-4f);
    }

    /// <summary>A 400-unit viewport over 1200 units of content scrolling sideways.</summary>
    private static (ScrollView View, RectTransform Content) HorizontalList()
    {
        var viewport = new SceneObject("List").AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(400, 400);
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // Anchors and pivot all sit at the top left, so the content's anchored x is 0 at the start
        // of the list and goes negative as it scrolls.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(1200, 400);
        view.Content = content;
        view.Vertical = false;
        return (view, content);
    }

    private sealed class Swatch : Graphic;
}
