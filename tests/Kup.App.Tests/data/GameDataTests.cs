/*
 * Checks the in-memory caches an app exposes as Caches: configuration values, catalogue tags,
 * catalogues, product lists and product details. Each test builds its own app through AppFixture,
 * fills the caches with hand-made answers and reads them back through the lookup methods, so no
 * cached state passes from one test to another. The rule behind most cases is that the first
 * record cached for an id or key is kept and later duplicates are dropped, until the list holding
 * it is cleared.
 */
using Kup.App.Data;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Data;

public sealed class GameDataTests
{
    /// <summary>
    /// Builds a successful answer whose products keep the order of the given ids. Each title
    /// derives from its id, so id 3 is titled P3.
    /// </summary>
    private static ProductListDto Products(params int[] ids) =>
        new() { code = 200, data = new ProductList { list = [.. ids.Select(id => new ProductListModel { id = id, title_en = "P" + id })] } };

    /// <summary>
    /// The boundary is inclusive: 1080 by 2160 is exactly twice as high and counts, while one pixel
    /// less does not. The last row swaps the sides to show that a landscape size with the same
    /// ratio is not accepted.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2159, false)]
    [InlineData(540, 1170, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(2160, 1080, false)]
    public void IsBangScreen_when_height_is_at_least_twice_the_width(int width, int height, bool expected)
    {
        using var app = new AppFixture(d => { d.ScreenWidth = width; d.ScreenHeight = height; }).Build();

        Assert.Equal(expected, app.Caches.IsBangScreen);
    }

    /// <summary>
    /// The two neutral keys are resolved by language before the lookup, so EXHIBITION_HALL reads
    /// ar_url_cn in Chinese and ar_url_en otherwise. Any other key is looked up as it stands, which
    /// is why ar_url_en still gives the English address while the app is in Chinese, and an unknown
    /// key gives null.
    /// </summary>
    [Theory]
    [InlineData(false, "EXHIBITION_HALL", "https://hall/en")]
    [InlineData(true, "EXHIBITION_HALL", "https://hall/cn")]
    [InlineData(false, "CUSTOMER_SERVICE", "https://help/en")]
    [InlineData(true, "CUSTOMER_SERVICE", "https://help/cn")]
    [InlineData(true, "ar_url_en", "https://hall/en")]
    [InlineData(false, "never_received", null)]
    public void GetAppconfigByKey_maps_the_neutral_keys_to_the_current_language(bool chinese, string key, string? expected)
    {
        using var app = new AppFixture().Build();
        if (chinese) app.Caches.SetLanguage();
        app.Caches.CacheAppConfig(
        [
            new AppConfigModel { key = "ar_url_cn", value = "https://hall/cn" },
            new AppConfigModel { key = "ar_url_en", value = "https://hall/en" },
            new AppConfigModel { key = "ar_kefu_cn", value = "https://help/cn" },
            new AppConfigModel { key = "ar_kefu_en", value = "https://help/en" },
        ]);

        Assert.Equal(expected, app.Caches.GetAppconfigByKey(key));
    }

    [Fact]
    public void First_value_wins_for_configuration_tags_catalogues_and_details()
    {
        using var app = new AppFixture().Build();
        var caches = app.Caches;

        // The null entry and the entry without a key must be passed over without an exception,
        // because the list comes from a deserialised answer.
        caches.CacheAppConfig([new AppConfigModel { key = "k", value = "first" }, new AppConfigModel { key = "k", value = "second" }, null!, new AppConfigModel()]);
        var tags = new CatalogTagDto { data = new CatalogTagList { list = [new CatalogTagModel { id = 1, title_en = "A" }, new CatalogTagModel { id = 2 }] } };
        // The same answer is cached twice and then a different tag with id 1 arrives. The tag list
        // must still hold ids 1 and 2 once each, with the first title.
        caches.CacheCatalogTag(tags);
        caches.CacheCatalogTag(tags);
        caches.CacheCatalogTag(new CatalogTagDto { data = new CatalogTagList { list = [new CatalogTagModel { id = 1, title_en = "B" }] } });
        // Both entries carry id 5, so the second is dropped even though it names another tag. Tag
        // 2 therefore gets no list at all, and its lookup gives null, not an empty list.
        caches.CacheCatalog(new CatalogDto { data = new CatalogList { list = [new CatalogModel { id = 5, tag_id = 1, title_en = "first" }, new CatalogModel { id = 5, tag_id = 2, title_en = "again" }] } });
        var detail = new ProductDetailModel { id = 9, title_en = "first" };
        caches.CacheProductDetail(detail);
        caches.CacheProductDetail(new ProductDetailModel { id = 9, title_en = "second" });

        Assert.Equal("first", caches.GetAppconfigByKey("k"));
        Assert.Equal([1, 2], caches.CatalogTagList.Select(t => t.id));
        Assert.Equal("A", caches.GetCatalogTagById(1)!.title_en);
        Assert.Equal("first", caches.GetCatalogById(5)!.title_en);
        Assert.True(caches.HasCatalogsWithTagId(1));
        Assert.False(caches.HasCatalogsWithTagId(2));
        Assert.Null(caches.GetCatalogsByTagId(2));
        Assert.Same(detail, caches.GetProductDetailById(9));
    }

    [Fact]
    public void Product_pages_append_in_order_and_a_product_stays_with_its_first_catalogue()
    {
        using var app = new AppFixture().Build();
        var caches = app.Caches;

        caches.CacheProductList(12, Products(1, 2, 3, 4, 5, 6, 7, 8));
        caches.CacheProductList(12, Products(9, 10, 11, 12, 13, 14, 15, 16));
        // Product 3 already belongs to catalogue 12, so this page adds just 17 to catalogue 13.
        caches.CacheProductList(13, Products(3, 17));

        Assert.Equal(Enumerable.Range(1, 16), caches.GetProductListByCatalogId(12)!.Select(p => p.id));
        Assert.Equal([17], caches.GetProductListByCatalogId(13)!.Select(p => p.id));
    }

    /// <summary>
    /// A page that contributes nothing new must not leave an empty list behind, since
    /// HasProductWithCatalogId would then report products for that catalogue. Catalogue 2 receives
    /// only a known product and catalogue 3 an empty page.
    /// </summary>
    [Fact]
    public void A_page_of_known_products_creates_no_list()
    {
        using var app = new AppFixture().Build();
        app.Caches.CacheProductList(1, Products(1));

        app.Caches.CacheProductList(2, Products(1));
        app.Caches.CacheProductList(3, new ProductListDto { data = new ProductList { list = [] } });

        Assert.False(app.Caches.HasProductWithCatalogId(2));
        Assert.False(app.Caches.HasProductWithCatalogId(3));
    }

    [Fact]
    public void ClearProductList_forgets_the_list_and_its_products_but_not_details()
    {
        using var app = new AppFixture().Build();
        var caches = app.Caches;
        caches.CacheProductList(12, Products(1, 2));
        caches.CacheProductList(13, Products(3));
        caches.CacheProductDetail(new ProductDetailModel { id = 1 });

        caches.ClearProductList(12);
        // Clearing a catalogue that was never cached must do nothing.
        caches.ClearProductList(99);

        Assert.False(caches.HasProductWithCatalogId(12));
        Assert.Null(caches.GetProductById(1));
        Assert.Null(caches.GetProductById(2));
        Assert.NotNull(caches.GetProductById(3));
        Assert.NotNull(caches.GetProductDetailById(1));

        // Caching the cleared products again shows that their ids were forgotten too. Had they
        // stayed known, the first-wins rule would drop both and leave no list. The new order, 2
        // before 1, is kept.
        caches.CacheProductList(12, Products(2, 1));
        Assert.Equal([2, 1], caches.GetProductListByCatalogId(12)!.Select(p => p.id));
    }

    [Fact]
    public void The_current_catalogue_tag_selects_the_catalogues()
    {
        using var app = new AppFixture().Build();
        var caches = app.Caches;
        caches.CacheCatalog(new CatalogDto { data = new CatalogList { list = [new CatalogModel { id = 1, tag_id = 7 }, new CatalogModel { id = 2, tag_id = 7 }] } });

        // The catalogues are cached under tag 7, but the parameterless lookups go by CatalogTag,
        // which does not point there yet.
        Assert.False(caches.HasCatalogs());
        caches.CatalogTag = 7;

        Assert.True(caches.HasCatalogs());
        Assert.Equal([1, 2], caches.GetCatalogs()!.Select(c => c.id));
    }
}
