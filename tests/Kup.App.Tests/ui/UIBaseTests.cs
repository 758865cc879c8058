/*
 * Exercises UIBase through a TestPage instantiated from a template into a stepped app fixture. The
 * tests cover its bus subscription, the slide between 0 and 750 on x, the network error notice and
 * the image cache. Time advances only through the fixture's Step calls, so tweens are sampled at
 * chosen frames, while asynchronous loads are driven by Await. A caller of CreatePage owns the
 * returned fixture and disposes it with a using block.
 */
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class UIBaseTests
{
    /// <summary>
    /// Writes both templates before building the app, then instantiates the page under the Pages
    /// container. The closing Step lets the page start, which it must do before it can receive bus
    /// messages.
    /// </summary>
    private static (AppFixture App, TestPage Page) CreatePage()
    {
        var app = new AppFixture();
        app.WriteResource("UI/Pages/P.template.json", Templates.Page("P"));
        app.WriteResource("UI/Pages/Manual/NetErrorPage.template.json", Templates.NetErrorNotice);
        app.Build();
        var go = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Pages/P", app.Pages.Transform, true));
        app.Step();
        return (app, go.GetComponent<TestPage>()!);
    }

    [Fact]
    public void A_started_page_is_on_the_bus_until_destroyed()
    {
        var (app, page) = CreatePage();
        using (app)
        {
            app.Environment.Dispatch(AreaCode.UI, OperateCode.UI_LOCALIZATION_CHANGE);
            // Deactivating the page must not unsubscribe it, so the second message still arrives.
            // Only destruction, completed by the following step, ends delivery, and the third
            // message is absent from Received.
            page.SceneObject.SetActive(false);
            app.Environment.Dispatch(AreaCode.UI, OperateCode.UI_ABOUT_US_PAGE_SHOW, true);
            SceneObject.Destroy(page.SceneObject);
            app.Step();
            app.Environment.Dispatch(AreaCode.UI, OperateCode.UI_MAIN_PAGE_SHOW);

            Assert.Equal([OperateCode.UI_LOCALIZATION_CHANGE, OperateCode.UI_ABOUT_US_PAGE_SHOW], page.Received);
        }
    }

    /// <summary>
    /// Unequal durations prove that hiding uses the second value and showing the first. With show
    /// 0.5 and hide 0.1, the page is still sliding after about 8 frames of 0.01 s and is inactive 4
    /// frames later, whereas showing takes about 50 frames.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.5f, 0.1f)]
    public void Show_slides_out_over_the_hide_duration_then_deactivates(float show, float hide)
    {
        var (app, page) = CreatePage();
        using (app)
        {
            page.SetTweenDuration(show, hide);
            var rect = page.GetComponent<RectTransform>()!;
            const float dt = 0.01f;

            page.Show(false);
            app.Step((int)(hide / dt) - 2, dt);
            Assert.True(page.SceneObject.ActiveSelf);
            Assert.InRange(rect.AnchoredX, 1f, 749f);
            app.Step(4, dt);
            Assert.False(page.SceneObject.ActiveSelf);
            Assert.Equal(750f, rect.AnchoredX, 2);

            page.Show(true);
            // Showing activates the object at once, before the first frame of the slide, while
            // hiding deactivates it only when the slide has ended.
            Assert.True(page.SceneObject.ActiveSelf);
            app.Step((int)(show / dt) - 2, dt);
            Assert.InRange(rect.AnchoredX, 0.001f, 749f);
            app.Step(4, dt);
            Assert.Equal(0f, rect.AnchoredX, 2);
            Assert.Equal(0f, rect.AnchoredY, 2);
        }
    }

    /// <summary>
    /// A late completion of the earlier slide must not override the newer call. The case with 29
    /// frames between the calls probes a hide that has nearly finished, where a leftover
    /// deactivation would hide the page again. The 100 frames afterwards leave a full second for
    /// both slides to settle.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 10)]
    [InlineData(true, 29)]
    [InlineData(false, 10)]
    public void The_last_show_decides_even_while_the_earlier_slide_still_runs(bool last, int framesBetween)
    {
        var (app, page) = CreatePage();
        using (app)
        {
            var rect = page.GetComponent<RectTransform>()!;
            const float dt = 0.01f;

            page.Show(!last);
            app.Step(framesBetween, dt);
            page.Show(last);
            app.Step(100, dt);

            Assert.Equal(last, page.SceneObject.ActiveSelf);
            Assert.Equal(last ? 0f : 750f, rect.AnchoredX, 2);
        }
    }

    [Fact]
    public void Zero_durations_and_untweened_shows_jump_at_once()
    {
        var (app, page) = CreatePage();
        using (app)
        {
            var rect = page.GetComponent<RectTransform>()!;

            // The untweened call jumps although the page still has its default durations; the
            // later tweened call jumps because both durations are zero.
            page.ShowWithTweening(false, false);
            app.Step();
            Assert.False(page.SceneObject.ActiveSelf);
            Assert.Equal(750f, rect.AnchoredX, 2);

            page.SetTweenDuration(0, 0);
            page.Show(true);
            app.Step();
            Assert.True(page.SceneObject.ActiveSelf);
            Assert.Equal(0f, rect.AnchoredX, 2);
        }
    }

    /// <summary>
    /// The second call arrives while the first load is still pending, so it must neither start
    /// another load nor replace the retry action. Clicking refresh then runs "first" alone and
    /// switches the notice to loading, which hides its tip.
    /// </summary>
    [Fact]
    public void Two_failures_in_a_row_create_one_notice_with_the_first_retry()
    {
        var (app, page) = CreatePage();
        using (app)
        {
            var retries = new List<string>();
            page.ShowNetErrorTip(true, page.Transform, () => retries.Add("first"));
            page.ShowNetErrorTip(true, page.Transform, () => retries.Add("second"));
            app.Await(page.NetErrorWork);

            var notice = page.NetErrorNotice!;
            Assert.Single(page.Transform.Children, c => c.SceneObject.Name == "NetErrorPage");
            app.Step();
            notice.OnRefreshClickded();
            Assert.Equal(["first"], retries);
            Assert.True(notice.IsLoading);
            Assert.False(notice.goTip1!.ActiveSelf);

            // A further failure on the loaded notice ends the loading state and shows both tips
            // again, even with a null retry.
            page.ShowNetErrorTip(true, page.Transform, null);
            app.Await(page.NetErrorWork);
            Assert.False(notice.IsLoading);
            Assert.True(notice.goTip1.ActiveSelf && notice.goTip2!.ActiveSelf);
        }
    }

    [Fact]
    public void Failure_success_failure_brings_back_the_same_notice_with_its_text()
    {
        var (app, page) = CreatePage();
        using (app)
        {
            // Reporting success before any failure must not create a notice.
            page.ShowNetErrorTip(false, page.Transform, null);
            app.Await(page.NetErrorWork);
            Assert.Null(page.NetErrorNotice);

            page.ShowNetErrorTip(true, page.Transform, () => { });
            app.Await(page.NetErrorWork);
            var notice = page.NetErrorNotice!;
            app.Step();
            notice.OnRefreshClickded();

            // Success hides the notice and resets its loading state but keeps the object, so the
            // next failure reactivates the same instance instead of loading another.
            page.ShowNetErrorTip(false, page.Transform, null);
            app.Await(page.NetErrorWork);
            Assert.False(notice.SceneObject.ActiveSelf);
            Assert.False(notice.IsLoading);

            page.ShowNetErrorTip(true, page.Transform, null);
            app.Await(page.NetErrorWork);
            Assert.Same(notice, page.NetErrorNotice);
            Assert.True(notice.SceneObject.ActiveSelf);
            Assert.True(notice.goTip1!.ActiveSelf);
        }
    }

    [Fact]
    public void A_missing_notice_template_is_logged_and_nothing_is_stored()
    {
        var (app, page) = CreatePage();
        using (app)
        using (var log = new LogCapture())
        {
            // The template is deleted after the page exists, so only the notice load fails. The
            // failure ends in the error log rather than as an exception from the awaited work.
            File.Delete(Path.Combine(app.ResourcesRoot, "UI/Pages/Manual/NetErrorPage.template.json"));

            page.ShowNetErrorTip(true, page.Transform, () => { });
            app.Await(page.NetErrorWork);

            Assert.Null(page.NetErrorNotice);
            Assert.Contains(log.Errors, e => e.Contains("NetErrorPage", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Images_are_cached_by_address_and_failures_are_retried()
    {
        var (app, _) = CreatePage();
        using (app)
        {
            var file = Path.Combine(app.ResourcesRoot, "banner.png");
            var url = "file://" + file;

            // The first load finds no file and yields null, which must not be cached, or the load
            // after the write would fail too. The file is then deleted, so the last call can only
            // succeed from the cache, with the same texture instance.
            Assert.Null(app.Await(UIBase.AwaitLoadTextureByPath(url)));
            File.WriteAllBytes(file, new Texture(4, 4).EncodePng());
            var first = app.Await(UIBase.AwaitLoadTextureByPath(url));
            File.Delete(file);
            var second = app.Await(UIBase.AwaitLoadTextureByPath(url));

            Assert.NotNull(first);
            Assert.Same(first, second);
        }
    }
}
