/*
 * Tests the product list page against a demo catalogue server: paging, switching between
 * catalogues and tags, and the end and no-data tips. Products come eight at a time. Open
 * dispatches a tag, waits for its catalogue toggles, ticks one and waits for the result, while the
 * PullUp helper asks for more and waits until the page is idle. Tests that need overlapping
 * requests call the page's own PullUp, which does not wait. The server is shared by the tests
 * here, so request counts are compared as differences.
 */
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Pages;

public sealed class ProductListPageTests(CatalogueServerFixture server) : IClassFixture<CatalogueServerFixture>
{
    // Demo catalogue: tag 1 holds catalogues 1 (25 products), 2 (11) and 3 (8); tag 2 holds 4 (2), 5 (0) and 6 (4).
    private const string PagePath = "UI/Pages/ProductListPage";

    [Fact]
    public void A_full_page_of_eight_shows_no_end_and_a_pull_up_asks_for_start_8()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 1, catalogue: 3);

        Assert.Equal(8, ActiveCards(page));
        Assert.False(page.goTheEndTip!.ActiveSelf);
        Assert.Equal(0, page.StartIdx);

        // Eight products fill a page exactly, so the end is known only after this second request,
        // from 8, brings nothing.
        PullUp(app, page);

        Assert.Equal(8, page.StartIdx);
        Assert.True(page.goTheEndTip.ActiveSelf);
        Assert.Equal(8, ActiveCards(page));
    }

    [Fact]
    public void Eleven_products_come_as_eight_then_three_and_a_pull_at_the_end_asks_again_at_11()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 1, catalogue: 2);
        Assert.Equal(8, ActiveCards(page));

        PullUp(app, page);
        // The second answer is short, and StartIdx moves to the number of products held: 8 + 3 =
        // 11.
        Assert.Equal(11, page.StartIdx);
        Assert.Equal(11, ActiveCards(page));
        Assert.True(page.goTheEndTip!.ActiveSelf);

        var before = server.Server.RequestCount("/api/projectList");
        // The end tip does not block further pulls: one more request goes out, and the list stays
        // at eleven.
        PullUp(app, page);

        Assert.Equal(before + 1, server.Server.RequestCount("/api/projectList"));
        Assert.Equal(11, page.StartIdx);
        Assert.True(page.goTheEndTip.ActiveSelf);
        Assert.Equal([.. Enumerable.Range(0, 11)], app.Caches.GetProductListByCatalogId(2)!.Select((_, i) => i));
    }

    [Fact]
    public void An_empty_catalogue_shows_the_no_data_tip_and_no_cards()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 2, catalogue: 5);

        Assert.True(page.goNoDataTip!.ActiveSelf);
        Assert.Equal(0, ActiveCards(page));
        Assert.False(page.goTheEndTip!.ActiveSelf);
    }

    [Fact]
    public void Switching_from_eleven_shown_to_two_deactivates_the_surplus_and_shows_the_end()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 1, catalogue: 2);
        PullUp(app, page);
        Assert.Equal(11, ActiveCards(page));

        Open(app, 2, catalogue: 4, page);

        Assert.Equal(2, ActiveCards(page));
        // Surplus cards are kept and only deactivated, so 11 objects remain with 2 of them active.
        Assert.Equal(11, page.ProductPreviewItems.Count);
        Assert.True(page.goTheEndTip!.ActiveSelf);
    }

    [Fact]
    public void A_pull_down_shows_the_first_page_again_and_forgets_the_later_ones()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 1, catalogue: 1);
        PullUp(app, page);
        PullUp(app, page);
        // Three pages of eight give 24 of the 25 products.
        Assert.Equal(24, ActiveCards(page));

        page.PullDown();
        // The content must be visible again too, since ActiveCards counts zero while its parent is
        // inactive.
        app.RunUntil(() => !page.IsBusy && page.contentParent!.SceneObject.ActiveSelf);

        Assert.Equal(8, ActiveCards(page));
        Assert.Equal(8, app.Caches.GetProductListByCatalogId(1)!.Count);
        Assert.Equal(0, page.StartIdx);
        Assert.Null(app.Caches.GetProductById(109));
    }

    [Fact]
    public void Opening_the_same_tag_twice_fetches_its_catalogues_once_and_lists_the_first_again()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        // The count for "/api/category" also takes in "/api/categoryTag" requests, so those are
        // subtracted.
        long Catalogues() => server.Server.RequestCount("/api/category") - server.Server.RequestCount("/api/categoryTag");
        var before = Catalogues();
        var page = app.CreatePage<ProductListPage>(PagePath);
        for (var i = 0; i < 2; i++)
        {
            GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, 1);
            app.RunUntil(() => page.contentParent!.SceneObject.ActiveSelf && !page.IsBusy);
            page.OnBackClicked();
            // Gives the slide-out time to finish before the tag is opened again.
            app.Step(30);
        }

        Assert.Equal(before + 1, Catalogues());
        Assert.Equal(1, page.CatalogIdx);
        Assert.Equal(8, page.ProductPreviewItems.Count);
    }

    [Fact]
    public void A_slow_pull_up_keeps_the_spinner_and_a_second_pull_does_not_append_twice()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 1, catalogue: 1);

        page.PullUp();
        // This pull arrives while the first is still loading and must add nothing: 8 + 8 = 16
        // cards, not 24.
        page.PullUp();
        Assert.True(page.goPullUpLoading!.ActiveSelf);
        app.RunUntil(() => !page.IsBusy);

        Assert.Equal(16, ActiveCards(page));
        Assert.Equal(16, app.Caches.GetProductListByCatalogId(1)!.Count);
        Assert.False(page.goPullUpLoading.ActiveSelf);
    }

    [Fact]
    public void Back_and_another_tag_within_the_slide_out_keeps_the_list_shown()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = Open(app, 1, catalogue: 1);

        page.OnBackClicked();
        // Five frames leave the slide-out unfinished, so the page is reopened in the middle of it.
        // The 60 frames below run past its end, where a leftover hide would show.
        app.Step(5);
        var opened = Open(app, 2, catalogue: 4, page);
        app.Step(60);

        Assert.True(opened.SceneObject.ActiveSelf);
        Assert.Equal(2, ActiveCards(page));
    }

    [Fact]
    public void Switching_to_a_listed_catalogue_while_more_is_loading_drops_that_page_and_its_spinner()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        // Catalogue 3 is opened first so that it is already listed when the test switches back to
        // it.
        var page = Open(app, 1, catalogue: 3);
        Open(app, 1, catalogue: 1, page);

        page.PullUp();
        Select(page, 3);
        // No frame has run since the switch, so the selection itself has to remove the spinner.
        Assert.False(page.goPullUpLoading!.ActiveSelf);
        page.PullUp();
        app.RunUntil(() => !page.IsBusy);

        Assert.Equal(3, page.CatalogIdx);
        Assert.Equal(8, ActiveCards(page));
        // Catalogue 1 would hold 16 products if the abandoned page had still been stored.
        Assert.Equal(8, app.Caches.GetProductListByCatalogId(1)!.Count);
        Assert.False(page.goPullUpLoading.ActiveSelf);

        PullUp(app, page);
        Assert.True(page.goTheEndTip!.ActiveSelf);
        Assert.Equal(8, ActiveCards(page));
    }

    /// <summary>
    /// Brings the page to the given catalogue of the given tag and returns it. Passing an existing
    /// page reuses it, which is how the tests switch tag or catalogue with earlier state in place.
    /// </summary>
    private ProductListPage Open(AppFixture app, int tag, int catalogue, ProductListPage? page = null)
    {
        page ??= app.CreatePage<ProductListPage>(PagePath);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, tag);
        // Select looks up a toggle, so the tag's toggles must exist and be visible before it runs.
        app.RunUntil(() => !page.IsBusy && page.CatalogToggleItems.Count > 0 && page.CatalogIdx >= 0 && page.CatalogToggleItems[0].SceneObject.ActiveInHierarchy);
        Select(page, catalogue);
        // An empty catalogue ends with the no-data tip instead of content, so either one completes
        // the wait.
        app.RunUntil(() => !page.IsBusy && page.CatalogIdx == catalogue && (page.contentParent!.SceneObject.ActiveSelf || page.goNoDataTip!.ActiveSelf));
        return page;
    }

    /// <summary>
    /// Setting IsOn stands in for a tap. First throws if the shown tag has no such catalogue.
    /// </summary>
    private static void Select(ProductListPage page, int catalogue) =>
        page.CatalogToggleItems.First(t => t.CatalogIdx == catalogue).toggle!.IsOn = true;

    private static void PullUp(AppFixture app, ProductListPage page)
    {
        page.PullUp();
        app.RunUntil(() => !page.IsBusy);
    }

    /// <summary>
    /// Cards keep their own active flag while the parent is hidden, so the parent is checked as
    /// well.
    /// </summary>
    private static int ActiveCards(ProductListPage page) => page.ProductPreviewItems.Count(c => c.SceneObject.ActiveSelf && page.contentParent!.SceneObject.ActiveSelf);
}
