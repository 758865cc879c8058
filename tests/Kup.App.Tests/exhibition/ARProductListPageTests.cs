/*
 * Checks how ARProductListPage lays out its catalogue row, reuses product items and starts a
 * chosen product. The constructor creates the page and waits until it is ready. Tests then fill
 * the app's caches through Catalogues and Products, or with a product detail, before they send the
 * show message or choose a product, and step the loop before reading sizes and scales.
 */
using Kup.App.Data;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Tests.Pages;
using Kup.App.Tests.Support;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Exhibition;

public sealed class ARProductListPageTests : IDisposable
{
    private readonly AppFixture app = new AppFixture().Build().WithInterface("http://127.0.0.1:9/");
    private readonly ARProductListPage page;

    public ARProductListPageTests()
    {
        page = app.CreatePage<ARProductListPage>("UI/Pages/ARProductListPage");
        app.Await(page.Ready);
    }

    private void Catalogues(params string[] _titles)
    {
        // The tag must match the tag_id given to the catalogues below. Ids count up from 100, so
        // "Sofas" is 100 and "Tables" 101, the ids that Products and the selection message use.
        app.Caches.CatalogTag = 7;
        app.Caches.CacheCatalog(new CatalogDto { data = new CatalogList { list = [.. _titles.Select((t, i) => new CatalogModel { id = 100 + i, tag_id = 7, title_cn = t, title_en = t })] } });
    }

    /// <summary>
    /// Product ids are the catalogue id times 100 plus the index, such as 10102 for the third
    /// product of 101, so they stay distinct between catalogues for up to 100 products.
    /// </summary>
    private void Products(int _catalog, int _count) =>
        app.Caches.CacheProductList(_catalog, new ProductListDto { code = 200, data = new ProductList { list = [.. Enumerable.Range(0, _count).Select(i => new ProductListModel { id = _catalog * 100 + i, title_cn = "P" + i, title_en = "P" + i })] } });

    public static TheoryData<string[]> Rows => new()
    {
        new[] { "Sofas" },
        new[] { "Sofas", "Tables", "Lighting", "Shelves", "Outdoor furniture", "Accessories" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_whose_items_fit_in_370_gets_440_by_80_and_a_wider_one_its_preferred_width(string[] _titles)
    {
        Catalogues(_titles);
        for (var i = 0; i < _titles.Length; i++) Products(100 + i, 2);

        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_AR_PRODUCT_LIST_PAGE_SHOW);
        app.Step(2);

        // Hidden items are left out, as their width takes no room in the row.
        var width = page.CatalogItems.Where(c => c.SceneObject.ActiveSelf).Sum(c => c.rt!.SizeDelta.X);
        if (width <= ARProductListPage.TAG_SCALE_WIDTH_LIMIT)
        {
            Assert.Equal(FitMode.Unconstrained, page.csf!.HorizontalFit);
            Assert.Equal(new System.Numerics.Vector2(440f, 80f), page.rt!.SizeDelta);
        }
        else Assert.Equal(FitMode.PreferredSize, page.csf!.HorizontalFit);
        // Pins which branch each data row takes: one title fits, six do not. Without it, a change
        // in item widths could send both rows through one branch unnoticed.
        Assert.Equal(_titles.Length == 1, width <= ARProductListPage.TAG_SCALE_WIDTH_LIMIT);
        Assert.True(page.CatalogItems[0].IsSelected);
    }

    [Fact]
    public void A_catalogue_of_3_after_one_of_8_shows_3_items_the_first_full_size_and_hides_5()
    {
        Catalogues("Sofas", "Tables");
        Products(100, 8);
        Products(101, 3);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_AR_PRODUCT_LIST_PAGE_SHOW);
        app.Step(2);
        Assert.Equal(8, page.ProductItems.Count(p => p.SceneObject.ActiveSelf));

        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_AR_PRODUCT_LIST_ON_CATALOG_ID_SELECTED, 101);
        // Thirty frames give the item scales time to settle before they are compared.
        app.Step(30);

        // The count stays at 8 because items are hidden for reuse, not removed.
        Assert.Equal(8, page.ProductItems.Count);
        Assert.Equal(3, page.ProductItems.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal(1f, page.ProductItems[0].Transform.GetChild(0).LocalScale.X, 3);
        // Skip(1) covers the five hidden items as well, so those too must rest at 0.73. The scale
        // sits on the item's first child, not on the item.
        Assert.All(page.ProductItems.Skip(1), p => Assert.Equal(0.73f, p.Transform.GetChild(0).LocalScale.X, 3));
    }

    [Fact]
    public void Choosing_a_product_with_cached_details_starts_its_entry_without_a_request()
    {
        var sent = new List<(AreaCode, OperateCode, object?)>();
        // An empty argument list is recorded as null instead of being indexed. Both areas share
        // one list, so any extra message, or a different order, fails the test.
        GameEnvironment.Singleton.AddObserver(AreaCode.UI, a => sent.Add((AreaCode.UI, a.code, a.msg.Count > 0 ? a.msg[0] : null)), true);
        GameEnvironment.Singleton.AddObserver(AreaCode.AR, a => sent.Add((AreaCode.AR, a.code, a.msg.Count > 0 ? a.msg[0] : null)), true);
        var detail = new ProductDetailModel { id = 42, title_en = "Sofa" };
        app.Caches.CacheProductDetail(detail);

        app.Await(page.OnProductSelected(42));

        Assert.Equal([(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, (object?)true), (AreaCode.UI, OperateCode.AR_ON_ASSET_DROPED, false), (AreaCode.AR, OperateCode.AR_MODE_ENTER, detail)], sent);
    }

    public void Dispose() => app.Dispose();
}
