/*
 * Tests the product detail page: its media pager, parameter rows, error notice, exhibition buttons
 * and ways of closing. Most tests put a product straight into the cache and show it with Open, so
 * the page needs no product server. The media addresses lead nowhere, which keeps videos in their
 * waiting state and images empty. The error tests skip the cache and let the page ask a
 * RawResponder. Several tests open a second product on the same page to check how items left by
 * the first are reused.
 */
using System.Numerics;
using System.Text.Json;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Pages;

public sealed class DetailPageTests
{
    private const string PagePath = "UI/Pages/DetailPage";

    // Nothing listens on port 1: these pictures fail at once and leave their pages empty.
    private const string Nowhere = "http://127.0.0.1:1";

    /// <summary>
    /// Images and parameters are JSON text inside string fields, as the page expects them. Two
    /// images for product 2 give an array ending in /2/0.png and /2/1.png, and a count of zero
    /// gives an empty array. The video is chosen separately for each language, and null or an empty
    /// string means there is none.
    /// </summary>
    private static ProductDetailModel Product(int _id, string? _videoZh, string? _videoEn, int _images, int _params = 3) => new()
    {
        id = _id,
        title_cn = "沙发" + _id,
        title_en = "Sofa " + _id,
        desc_cn = "描述",
        desc_en = "A sofa",
        detail_video_cn = _videoZh,
        detail_video_en = _videoEn,
        detail_img = JsonSerializer.Serialize(Enumerable.Range(0, _images).Select(i => $"{Nowhere}/{_id}/{i}.png")),
        project_detail_cn = Parameters(_params, "参数"),
        project_detail_en = Parameters(_params, "Parameter"),
    };

    /// <summary>
    /// Parameters(2, "Parameter") gives two objects, with the keys "Parameter 0" and "Parameter 1"
    /// and the values "value 0" and "value 1".
    /// </summary>
    private static string Parameters(int _count, string _name) =>
        JsonSerializer.Serialize(Enumerable.Range(0, _count).Select(i => new Dictionary<string, string> { ["key"] = $"{_name} {i}", ["value"] = $"value {i}" }));

    /// <summary>
    /// Passing a page reuses it with its existing items, otherwise a new one is created. Language
    /// and cache must be ready before the message is sent, because the page reads both while
    /// loading. The extra 30 frames let the page finish sliding in.
    /// </summary>
    private static DetailPage Open(AppFixture _app, ProductDetailModel _product, DetailPage? _page = null, bool _zh = false)
    {
        _page ??= _app.CreatePage<DetailPage>(PagePath);
        // SetLanguage takes no target and switches to the other language, so calling it without
        // this check could pick the wrong one.
        if (_app.Caches.IsChinese != _zh) _app.Caches.SetLanguage();
        _app.Caches.CacheProductDetail(_product);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_DETAIL_PAGE_SHOW, true, _product.id);
        _app.Await(_page.Loading);
        _app.Step(30);
        return _page;
    }

    /// <summary>
    /// Dots no longer needed stay in the list but are inactive, so the list's length would give too
    /// many.
    /// </summary>
    private static int ActiveDots(DetailPage _page) => _page.PageItems.Count(d => d.SceneObject.ActiveSelf);

    [Fact]
    public void A_video_and_three_images_make_four_pages_with_the_video_first()
    {
        using var app = new AppFixture().Build().WithInterface();

        // The page is in English and only the English video is set: one video and three images
        // make four pages.
        var page = Open(app, Product(1, "", $"{Nowhere}/1.mp4", 3));

        Assert.True(page.VideoItem!.SceneObject.ActiveSelf);
        Assert.Same(page.VideoItem.Transform, page.previewParent!.GetChild(0));
        Assert.Equal($"{Nowhere}/1.mp4", page.VideoItem.Player!.Url);
        Assert.Equal(3, page.ImageItems.Count(i => i.SceneObject.ActiveSelf));
        Assert.Equal(4, ActiveDots(page));
        Assert.Equal(4, page.dragEvent!.ItemCount);
        Assert.Same(page.pageParent!.GetChild(0), page.SelectedPageItem);
        Assert.NotNull(page.SelectedPageItem!.SceneObject.GetComponent<Kup.App.Ui.UIGradient>());
    }

    [Fact]
    public void Without_a_video_in_the_language_two_images_make_two_pages()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = Open(app, Product(1, "", $"{Nowhere}/1.mp4", 3));

        // This product has only a Chinese video while the page shows English, so it counts as
        // having none. The third image item remains from the first product and is switched off.
        Open(app, Product(2, $"{Nowhere}/2-zh.mp4", "", 2), page);

        Assert.False(page.VideoItem!.SceneObject.ActiveSelf);
        Assert.Equal([true, true, false], page.ImageItems.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal(2, ActiveDots(page));
        Assert.Equal(2, page.dragEvent!.ItemCount);
    }

    [Fact]
    public void A_product_without_media_shows_no_dots_and_leaves_the_pager_as_it_was()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = Open(app, Product(1, "", $"{Nowhere}/1.mp4", 3));

        Open(app, Product(3, null, null, 0), page);

        Assert.Equal(0, ActiveDots(page));
        Assert.All(page.ImageItems, i => Assert.False(i.SceneObject.ActiveSelf));
        // The pager still reports the four items of the previous product, so with no media the
        // dots, not this count, show what is visible.
        Assert.Equal(4, page.dragEvent!.ItemCount);
    }

    [Fact]
    public void Five_parameters_after_seven_reuse_the_rows_and_deactivate_the_last_two()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = Open(app, Product(1, null, null, 1, _params: 7));
        var rows = page.ParamsItems.ToArray();

        Open(app, Product(2, null, null, 1, _params: 5), page);

        // Compares the row objects themselves: the second product must fill the existing seven
        // rows instead of creating new ones.
        Assert.Equal(rows, page.ParamsItems);
        Assert.Equal([true, true, true, true, true, false, false], page.ParamsItems.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal("Parameter 4", page.ParamsItems[4].txtTitle!.Value);
        Assert.Equal("value 4", page.ParamsItems[4].txtDesc!.Value);
    }

    [Fact]
    public void A_row_whose_value_wraps_is_as_tall_as_the_value_plus_60()
    {
        using var app = new AppFixture().Build().WithInterface();
        var product = Product(1, null, null, 0, _params: 0);
        // Replaces the empty parameter list with one short value and one long enough to wrap.
        product.project_detail_en = JsonSerializer.Serialize(new[]
        {
            new Dictionary<string, string> { ["key"] = "Size", ["value"] = "short" },
            new Dictionary<string, string> { ["key"] = "Care", ["value"] = string.Join(' ', Enumerable.Repeat("Wipe with a soft damp cloth and dry at once.", 4)) },
        });

        var page = Open(app, product);

        var (one, wrapped) = (page.ParamsItems[0], page.ParamsItems[1]);
        var valueHeight = wrapped.txtDesc!.GetComponent<RectTransform>()!.SizeDelta.Y;
        Assert.True(wrapped.txtDesc.Layout.Lines.Count >= 3, "the long value wraps");
        // The wrapped row takes its height from the value, while the short row below takes it from
        // its title. RowPadding is added in both.
        Assert.Equal(valueHeight + ParamsItem.RowPadding, wrapped.GetComponent<RectTransform>()!.SizeDelta.Y, 2);
        // Makes sure that the value is clearly taller than a title, so the row height cannot have
        // come from the title.
        Assert.True(valueHeight > one.txtTitle!.GetComponent<RectTransform>()!.SizeDelta.Y * 2.5f);
        Assert.Equal(one.txtTitle.GetComponent<RectTransform>()!.SizeDelta.Y + ParamsItem.RowPadding, one.GetComponent<RectTransform>()!.SizeDelta.Y, 2);
    }

    /// <summary>
    /// The answers break at different depths: image list text that does not parse, parameters that
    /// are an object instead of an array, an error code, and a body that is not JSON. All arrive
    /// with HTTP status 200.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"","data":{"id":7,"title_en":"Lamp","detail_img":"[not json","project_detail_en":"[]"}}""")]
    [InlineData("""{"code":200,"msg":"","data":{"id":7,"title_en":"Lamp","detail_img":"[]","project_detail_en":"{\"key\":1}"}}""")]
    [InlineData("""{"code":500,"msg":"down"}""")]
    [InlineData("""<html>not json</html>""")]
    public void A_bad_answer_or_malformed_field_shows_the_network_error_notice_whose_retry_asks_again(string _answer)
    {
        using var server = new RawResponder(200, _answer);
        using var app = new AppFixture().Build().WithInterface(server.Url);
        var page = app.CreatePage<DetailPage>(PagePath);
        // The malformed parameters are in the English field, so the page has to be in English to
        // read them.
        if (app.Caches.IsChinese) app.Caches.SetLanguage();

        // Product 7 is not in the cache, which makes the page ask the server.
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_DETAIL_PAGE_SHOW, true, 7);
        app.Await(page.Loading);
        // The notice comes from a task of its own, so waiting for Loading alone would be too early
        // to look for it.
        app.Await(page.NetErrorWork);

        Assert.True(page.NetErrorNotice!.SceneObject.ActiveSelf);
        Assert.Same(page.viewPort, page.NetErrorNotice.Transform.Parent);
        page.NetErrorNotice.OnRefreshClickded();
        app.Await(page.Loading);
        // One request came from opening the page and one from the retry, so the failed answer was
        // not kept and reused.
        Assert.Equal(2, server.Bodies.Count);
    }

    [Fact]
    public void An_image_that_is_not_found_leaves_its_page_empty()
    {
        using var missing = new RawResponder(404, "not found");
        using var app = new AppFixture().Build().WithInterface();
        var product = Product(1, null, null, 0);
        product.detail_img = JsonSerializer.Serialize(new[] { missing.Url + "gone.png" });
        var page = Open(app, product);
        var image = page.ImageItems[0];

        // Open waits for the product but not for its pictures, so the image's own loading flag has
        // to be watched.
        app.RunUntil(() => !image.IsLoadingImage);
        app.Step(30);

        Assert.Null(image.rimgPreview!.Texture);
        Assert.Equal(0f, image.rimgPreview.Alpha);
        Assert.False(image.btnPlay!.SceneObject.ActiveSelf);
        Assert.False(image.imgLogo!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Ar_without_support_shows_the_unsupported_notice_and_vr_and_ar_hand_over_the_record()
    {
        using var app = new AppFixture().Build().WithInterface();
        var product = Product(1, null, null, 1);
        var page = Open(app, product);
        // The recorders are created after Open, so they do not see the message that showed the
        // page.
        var ui = new BusRecorder(AreaCode.UI);
        var ar = new BusRecorder(AreaCode.AR);

        app.Caches.IsARSupport = false;
        // Without AR support the drop leads only to the notice, and nothing is sent to the AR
        // area.
        page.OnArDrop();
        Assert.Single(ui.Of(OperateCode.UI_UNSUPPORT_PAGE_SHOW));
        Assert.Empty(ar.Seen);

        // VR is entered while AR support is still off, which shows that it does not depend on that
        // flag.
        page.OnVrExibitionClicked();
        app.Caches.IsARSupport = true;
        page.OnArDrop();

        Assert.Equal([OperateCode.VR_MODE_ENTER, OperateCode.AR_MODE_ENTER], ar.Seen.Select(s => s.Code));
        // The message must carry the cached record itself, not an equal copy.
        Assert.All(ar.Seen, s => Assert.Same(app.Caches.GetProductDetailById(1), s.Args.Single()));
    }

    [Fact]
    public void Back_sends_the_hide_message_resets_the_media_and_slides_out()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = Open(app, Product(1, "", $"{Nowhere}/1.mp4", 2));
        var ui = new BusRecorder(AreaCode.UI);
        var video = page.VideoItem!;
        // The video cannot become ready, so the click shows the loading sign, hides the play
        // button and schedules itself again.
        video.PlayButtonClicked();
        app.Step();
        Assert.True(video.goLoading!.ActiveSelf);
        Assert.False(video.btnPlay!.SceneObject.ActiveSelf);
        Assert.True(video.IsInvoking(nameof(DetailMediaItem.PlayButtonClicked)));

        page.OnBackClicked();
        app.Step(30);

        Assert.Single(ui.Of(OperateCode.UI_PRODUCT_DETAIL_PAGE_HIDE));
        Assert.False(video.goLoading.ActiveSelf);
        Assert.True(video.btnPlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, video.imgLogo!.Alpha);
        // Going back must also cancel the scheduled retry, or it would go on trying to play on a
        // hidden page.
        Assert.False(video.IsInvoking(nameof(DetailMediaItem.PlayButtonClicked)));
        Assert.All(page.ImageItems, i => Assert.Equal(0f, i.rimgPreview!.Alpha));
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_before_the_video_is_ready_keeps_trying_every_fifth_of_a_second()
    {
        using var app = new AppFixture().Build().WithInterface();
        var video = Open(app, Product(1, "", $"{Nowhere}/1.mp4", 0)).VideoItem!;

        video.PlayButtonClicked();
        for (var i = 0; i < 5; i++)
        {
            // Twelve frames of 1/60 second make 0.2 seconds, one retry interval. A call still
            // pending after each round shows that the retry has scheduled the next one.
            app.Step(12, 1f / 60f);
            Assert.True(video.IsInvoking(nameof(DetailMediaItem.PlayButtonClicked)));
            Assert.True(video.goLoading!.ActiveSelf);
        }
    }

    [Fact]
    public void Esc_goes_back_and_the_wheel_pages_the_media()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = Open(app, Product(1, "", $"{Nowhere}/1.mp4", 3));
        var input = GameLoop.Current.Input.Virtual;
        var pager = page.dragEvent!.GetComponent<RectTransform>()!;
        Assert.True(pager.TryGetScreenPoint(out var centre));

        // The pointer is placed over the pager first, so that the wheel input is directed at it.
        input.PointerMove(centre);
        // A negative scroll moves to the next page and a positive one moves back.
        input.ScrollWheel(new Vector2(0f, -1f));
        app.Step();
        // The first frame takes in the wheel input. These 90 let the pager settle before its index
        // is read.
        app.Step(90);
        Assert.Equal(1, page.dragEvent.SelectedItemIndex);
        // The selected dot must follow the pager, so page 1 marks the second dot.
        Assert.Same(page.SelectedPageItem, page.pageParent!.GetChild(1));
        input.ScrollWheel(new Vector2(0f, 1f));
        app.Step();
        app.Step(90);
        Assert.Equal(0, page.dragEvent.SelectedItemIndex);

        ContactPageTests.Key(app, Key.Escape);
        app.Step(30);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(OperateCode.AR_MODE_ENTER, OperateCode.AR_MODE_EXIT)]
    [InlineData(OperateCode.VR_MODE_ENTER, OperateCode.VR_MODE_EXIT)]
    public void The_page_vanishes_at_once_while_the_exhibition_runs_and_returns_at_once(OperateCode _enter, OperateCode _exit)
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = Open(app, Product(1, null, null, 1));

        // Enter and exit are sent in the UI area here, where the page listens, while its own
        // buttons send the enter messages to the AR area.
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, _enter, page.ProductDetail);
        // A single frame is enough in both directions, so no slide is played, unlike the 30 frames
        // allowed when going back.
        app.Step();
        Assert.False(page.SceneObject.ActiveSelf);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, _exit);
        app.Step();
        Assert.True(page.SceneObject.ActiveSelf);
    }
}
