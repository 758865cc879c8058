namespace Kup.App.Data;

public sealed partial class GameData
{
    public void CacheCatalogTag(CatalogTagDto? _dto)
    {
        foreach (var tag in _dto?.data?.list ?? [])
        {
            if (tag is null || !mCatalogTagDict.TryAdd(tag.id, tag)) continue;
            CatalogTagList.Add(tag);
        }
    }

    public CatalogTagModel? GetCatalogTagById(int _id) => mCatalogTagDict.GetValueOrDefault(_id);

    /// <summary>Adds each catalogue not yet known to its id map and to its tag's list.</summary>
    public void CacheCatalog(CatalogDto? _dto)
    {
        foreach (var catalog in _dto?.data?.list ?? [])
        {
            if (catalog is null || !catalogDict.TryAdd(catalog.id, catalog)) continue;
            if (!tagId2Catalog.TryGetValue(catalog.tag_id, out var list)) tagId2Catalog[catalog.tag_id] = list = [];
            list.Add(catalog);
        }
    }

    public bool HasCatalogsWithTagId(int _tagid) => tagId2Catalog.ContainsKey(_tagid);

    public bool HasCatalogs() => HasCatalogsWithTagId(CatalogTag);

    public List<CatalogModel>? GetCatalogsByTagId(int _tagid) => tagId2Catalog.GetValueOrDefault(_tagid);

    public List<CatalogModel>? GetCatalogs() => GetCatalogsByTagId(CatalogTag);

    public CatalogModel? GetCatalogById(int _id) => catalogDict.GetValueOrDefault(_id);

    /// <summary>
    /// Appends the page's products to the catalogue's list; a product already cached (for this or another
    /// catalogue) is skipped, so a product belongs to the first catalogue it was fetched for.
    /// </summary>
    public void CacheProductList(int _catalogid, ProductListDto? _dto)
    {
        foreach (var product in _dto?.data?.list ?? [])
        {
            if (product is null || !productPreviewDict.TryAdd(product.id, product)) continue;
            if (!catalogId2ProductPreview.TryGetValue(_catalogid, out var list)) catalogId2ProductPreview[_catalogid] = list = [];
            list.Add(product);
        }
    }

    /// <summary>Forgets the catalogue's product list and its products; details and images stay.</summary>
    public void ClearProductList(int _catalogId)
    {
        if (!catalogId2ProductPreview.Remove(_catalogId, out var list)) return;
        foreach (var product in list) productPreviewDict.Remove(product.id);
    }

    public bool HasProductWithCatalogId(int _catalogid) => catalogId2ProductPreview.ContainsKey(_catalogid);

    public List<ProductListModel>? GetProductListByCatalogId(int _catalogid) => catalogId2ProductPreview.GetValueOrDefault(_catalogid);

    public ProductListModel? GetProductById(int _productid) => productPreviewDict.GetValueOrDefault(_productid);

    public void CacheProductDetail(ProductDetailModel? _model)
    {
        if (_model is null) return;
        productDetailDict.TryAdd(_model.id, _model);
    }

    public ProductDetailModel? GetProductDetailById(int _productid) => productDetailDict.GetValueOrDefault(_productid);
}
