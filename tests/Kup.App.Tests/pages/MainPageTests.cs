/*
 * Feeds the main page canned tag lists and checks how many cards it builds and what it shows when
 * no tag is usable. Each test starts a responder with one fixed answer, points the app at its
 * address, and uses Open to create the page and run it until its Loading task has completed.
 */
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.App.Ui;

namespace Kup.App.Tests.Pages;

public sealed class MainPageTests
{
    private const string PagePath = "UI/Pages/MainPage";

    /// <summary>
    /// Ids run from 1 to _count in order, which lets a test compare the built cards with a plain
    /// range.
    /// </summary>
    private static string Tags(int _count) =>
        "{\"code\":200,\"data\":{\"list\":[" + string.Join(',', Enumerable.Range(1, _count).Select(i => $"{{\"id\":{i},\"title_en\":\"Tag {i}\",\"title_cn\":\"标签 {i}\"}}")) + "]}}";

    private static MainPage Open(AppFixture _app)
    {
        var page = _app.CreatePage<MainPage>(PagePath);
        _app.RunUntil(() => page.Loading.IsCompleted);
        return page;
    }

    [Fact]
    public void A_catalogue_of_thousands_of_tags_builds_cards_only_a_few_pages_ahead_and_more_as_the_visitor_pages_on()
    {
        using var responder = new RawResponder(200, Tags(5000));
        using var app = new AppFixture().Build().WithInterface(responder.Url.TrimEnd('/'));
        var page = Open(app);

        Assert.Equal(5000, app.Caches.CatalogTagList.Count);
        Assert.Equal(MainPage.CardsBuiltAhead + 1, page.CatalogTagItems.Count);
        Assert.Equal(page.CatalogTagItems.Count, page.dragEvent!.ItemCount);

        // Reports page index 3 as reached, without a real drag. Cards must then exist up to index
        // 3 + CardsBuiltAhead, and the extra 1 in the count is for index 0.
        page.OnDragEndCallback(3);

        Assert.Equal(3 + MainPage.CardsBuiltAhead + 1, page.CatalogTagItems.Count);
        Assert.Equal(page.CatalogTagItems.Count, page.dragEvent.ItemCount);
        Assert.Equal(page.CatalogTagItems.Count, page.PageItems.Count(d => d.ActiveSelf));
        Assert.Equal([.. Enumerable.Range(1, page.CatalogTagItems.Count)], page.CatalogTagItems.Select(c => c.catalogTagId));
        Assert.True(page.btnPageDown!.Interactable);
    }

    [Fact]
    public void A_short_catalogue_builds_every_card()
    {
        using var responder = new RawResponder(200, Tags(3));
        using var app = new AppFixture().Build().WithInterface(responder.Url.TrimEnd('/'));
        var page = Open(app);

        Assert.Equal(3, page.CatalogTagItems.Count);
        page.OnDragEndCallback(2);
        Assert.Equal(3, page.CatalogTagItems.Count);
        // Index 2 is the last of the three cards, so there is nothing left to page down to.
        Assert.False(page.btnPageDown!.Interactable);
    }

    [Theory]
    [InlineData("{\"code\":200,\"data\":{\"list\":[null,null]}}", true)]
    [InlineData("{\"code\":200,\"data\":{\"list\":[]}}", false)]
    public void A_list_of_only_nulls_offers_the_retry_an_empty_one_shows_the_no_data_tip(string _answer, bool _notice)
    {
        using var responder = new RawResponder(200, _answer);
        using var app = new AppFixture().Build().WithInterface(responder.Url.TrimEnd('/'));
        var page = Open(app);
        // Waits for either outcome, so that the asserts below, and not the wait, decide whether
        // the right one appeared.
        app.RunUntil(() => (page.viewport!.SceneObject.GetComponentInChildren<NetErrorPage>() is { } n && n.SceneObject.ActiveInHierarchy) || page.txtNoDataTip!.ActiveSelf);

        var notice = page.viewport!.SceneObject.GetComponentInChildren<NetErrorPage>();
        Assert.Equal(_notice, notice is { SceneObject.ActiveInHierarchy: true });
        Assert.Equal(!_notice, page.txtNoDataTip!.ActiveSelf);
        Assert.Empty(page.CatalogTagItems);
    }
}
