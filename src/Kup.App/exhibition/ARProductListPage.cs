/*
 * Lets the user pick a further product while an exhibition is running. A bus message opens the
 * page and fills the catalogue toggles; a catalogue-selected message then brings that catalogue's
 * products from the cache or the web API, and a product-selected message fetches the details and
 * hands them to the AR area, where ARManager starts the entry. Both rows draw on item pools that
 * grow on demand from two templates loaded at start, so those templates must be there before the
 * first item is built. The refresh methods log their failures and leave the page open.
 */
using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Exhibition;

/// <summary>
/// Adds another product to the AR scene without leaving it: the catalogues of the tag chosen on the main page in
/// a row of toggles, the chosen catalogue's products in a paged row (the centred one full size), and a chosen
/// product's exhibition entry. Items are reused in order and hidden when surplus, never destroyed.
/// </summary>
internal sealed class ARProductListPage : UIBase
{
    /// <summary>
    /// Compared with the sum of the toggles' own widths; spacing between them is not counted.
    /// </summary>
    public const int TAG_SCALE_WIDTH_LIMIT = 370;
    private const float SCALE_DURATION = 0.2f;
    private static readonly Vector2 TAG_SCALE = new(440f, 80f);
    private static readonly Vector3 UNSELECTED_SCALE = new(0.73f, 0.73f, 0.73f);
    private static readonly Vector3 SELECTED_SCALE = Vector3.One;

    public Button? btnClose;
    public Transform? catalogParent;
    public Transform? productParent;
    public ToggleGroup? tg;
    public ContentSizeFitter? csf;
    public RectTransform? rt;
    public ScrollRectDragEvent? dragEvent;

    /// <summary>
    /// Null until Ready completes. A refresh that has to build a new item before then throws, while
    /// one that can reuse pooled items does not need the template.
    /// </summary>
    private Template? mCatalogItemPfb;
    private Template? mProductItemPfb;
    /// <summary>
    /// Index i shows catalogue i of the latest refresh. The length is the largest count shown so
    /// far: after 5 catalogues and then 3, entries 3 and 4 remain in the list, inactive.
    /// </summary>
    private readonly List<CatalogToggleItem> mCatalogItemList = [];
    private readonly List<ProductPreviewItem> mProductItemList = [];

    internal IReadOnlyList<CatalogToggleItem> CatalogItems => mCatalogItemList;
    internal IReadOnlyList<ProductPreviewItem> ProductItems => mProductItemList;

    /// <summary>Completes when both item templates are loaded.</summary>
    internal Task Ready { get; private set; } = Task.CompletedTask;

    protected override void OnStart()
    {
        base.OnStart();
        SetTweenDuration(0f, 0f);
        Show(false);
        btnClose?.OnClick.AddListener(Hide);
        // The load is not awaited here; a failed load is kept in Ready and surfaces to whoever
        // awaits it.
        Ready = LoadTemplates();
    }

    protected override void OnDestroyed()
    {
        btnClose?.OnClick.RemoveAllListeners();
        base.OnDestroyed();
    }

    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    private void Hide() => Show(false);

    private async Task LoadTemplates()
    {
        mCatalogItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.AR_PRODUCT_LIST_PAGE_CATALOG_ITEM, true);
        mProductItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.AR_PRODUCT_LIST_PAGE_PRODUCT_ITEM, true);
    }

    /// <summary>
    /// The selection messages must carry a boxed int as their first argument, since the cast
    /// unboxes exactly that type. Their tasks are discarded, which is why both methods catch and
    /// log failures themselves.
    /// </summary>
    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        switch (_args.code)
        {
            case OperateCode.UI_AR_PRODUCT_LIST_PAGE_SHOW:
                Show(true);
                RefreshCatalogList();
                break;
            case OperateCode.UI_AR_PRODUCT_LIST_ON_CATALOG_ID_SELECTED:
                _ = RefreshProductList((int)_args.msg[0]!);
                break;
            case OperateCode.UI_AR_PRODUCT_LIST_ON_PRODUCT_ID_SELECTED:
                _ = OnProductSelected((int)_args.msg[0]!);
                break;
            case OperateCode.AR_MODE_ENTER:
                Show(false);
                break;
        }
    }

    public void DrawPage() => RefreshCatalogList();

    /// <summary>The tag's catalogues as toggles; a row whose items fit in 370 units gets the fixed size 440 × 80.</summary>
    public void RefreshCatalogList()
    {
        try
        {
            var catalogs = GameEnvironment.Singleton.Caches.GetCatalogs();
            // Without a catalogue list the toggles of the previous refresh stay as they are.
            if (catalogs is null) return;
            var width = 0f;
            for (var i = 0; i < catalogs.Count; i++)
            {
                CatalogToggleItem item;
                if (i < mCatalogItemList.Count)
                {
                    item = mCatalogItemList[i];
                    item.SceneObject.SetActive(true);
                }
                else
                {
                    item = AssetManager.InstantiateJob(mCatalogItemPfb ?? throw new InvalidOperationException("the catalogue item template is not loaded"), catalogParent)
                        .GetComponent<CatalogToggleItem>() ?? throw new InvalidDataException($"'{Constant.AR_PRODUCT_LIST_PAGE_CATALOG_ITEM}' has no catalogue toggle item");
                    mCatalogItemList.Add(item);
                    // Joined once, at creation; a reused toggle is already in the group.
                    if (tg is not null) item.SetToggleGroup(tg);
                }
                item.SetInfo(catalogs[i]);
                // Added after SetInfo, so the sum uses the width the item has with its new
                // catalogue. An item without a rect counts as 0.
                width += item.rt?.SizeDelta.X ?? 0f;
            }
            HideNeedlessCatalog(catalogs.Count, mCatalogItemList.Count);
            // Runs once every toggle carries its new catalogue and the surplus ones are hidden. An
            // empty list selects nothing, and its width of 0 leads to the fixed size below.
            if (catalogs.Count > 0) mCatalogItemList[0].SelectToggle(true);
            // Three toggles of 120 make 360 and get the fixed size; a fourth makes 480 and hands
            // the width to the fitter. The fitter's horizontal fit is released before the fixed
            // size is written, so that it does not set the width itself.
            if (width <= TAG_SCALE_WIDTH_LIMIT)
            {
                if (csf is not null) csf.HorizontalFit = FitMode.Unconstrained;
                if (rt is not null) rt.SizeDelta = TAG_SCALE;
            }
            else if (csf is not null) csf.HorizontalFit = FitMode.PreferredSize;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>
    /// Asks the web API only when the cache has no list for the catalogue, then reads the list back
    /// from the cache, so both ways render what the cache holds. If that is still null, the
    /// products already on show remain.
    /// </summary>
    public async Task RefreshProductList(int _catalogid)
    {
        try
        {
            var caches = GameEnvironment.Singleton.Caches;
            if (caches.GetProductListByCatalogId(_catalogid) is not { } list)
            {
                var dto = await WebRequestTool.GetTextFromJson<ProductListDto>(Gateway.GetProductListApi(_catalogid, 0, 10));
                caches.CacheProductList(_catalogid, dto);
                list = caches.GetProductListByCatalogId(_catalogid);
            }
            RenderProductItems(list);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>
    /// Null changes nothing, whereas an empty list hides every item.
    /// </summary>
    public void RenderProductItems(List<ProductListModel>? _list)
    {
        if (_list is null) return;
        for (var i = 0; i < _list.Count; i++)
        {
            if (i < mProductItemList.Count) mProductItemList[i].SceneObject.SetActive(true);
            else
            {
                var item = AssetManager.InstantiateJob(mProductItemPfb ?? throw new InvalidOperationException("the product item template is not loaded"), productParent)
                    .GetComponent<ProductPreviewItem>() ?? throw new InvalidDataException($"'{Constant.AR_PRODUCT_LIST_PAGE_PRODUCT_ITEM}' has no product preview item");
                mProductItemList.Add(item);
            }
            mProductItemList[i].Init(_list[i]);
        }
        HideNeedlessProduct(_list.Count, mProductItemList.Count);
        dragEvent?.SetOffsetAndCallback(_list.Count, OnDragEndCallback);
        // Called directly so that the first product is full size at once, without waiting for a
        // drag to end.
        OnDragEndCallback(0);
    }

    public void HideNeedlessCatalog(int _startIdx, int _endIdx)
    {
        for (var i = _startIdx; i < _endIdx; i++) mCatalogItemList[i].SceneObject.SetActive(false);
    }

    public void HideNeedlessProduct(int _startIdx, int _endIdx)
    {
        for (var i = _startIdx; i < _endIdx; i++) mProductItemList[i].SceneObject.SetActive(false);
    }

    /// <summary>The centred product item grows to full size, the others shrink.</summary>
    public void OnDragEndCallback(int _index)
    {
        // Goes through hidden items too, so a reused one does not keep an outdated target size.
        // The scale is applied to the item's first child, leaving the item's own transform alone;
        // an item without children is skipped.
        for (var i = 0; i < mProductItemList.Count; i++)
        {
            var transform = mProductItemList[i].Transform;
            if (transform.ChildCount == 0) continue;
            transform.GetChild(0).TweenLocalScale(i == _index ? SELECTED_SCALE : UNSELECTED_SCALE, SCALE_DURATION);
        }
    }

    /// <summary>Fetches the product's details unless cached and starts its exhibition entry; a failure shows tip 0.</summary>
    public async Task OnProductSelected(int _productid)
    {
        // Both failure paths take the loading page down again. On success it is still up when the
        // exhibition entry takes over.
        Dispatch(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, true);
        try
        {
            var caches = GameEnvironment.Singleton.Caches;
            var model = caches.GetProductDetailById(_productid);
            if (model is null)
            {
                var dto = await WebRequestTool.GetTextFromJson<ProductDetailDto>(Gateway.GetProductDetailApi(_productid));
                // A missing reply, a code other than success and a reply without data all count as
                // failure, and none of them reaches the cache.
                if (dto is not { code: Constant.API_SUCCESS_CODE, data: { } data })
                {
                    Dispatch(AreaCode.UI, OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 0);
                    Dispatch(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, false);
                    return;
                }
                caches.CacheProductDetail(data);
                model = data;
            }
            // Makes ARPage hide its capture panel and service link, as far as the product flags in
            // force at this moment allow, before the new entry begins.
            Dispatch(AreaCode.UI, OperateCode.AR_ON_ASSET_DROPED, false);
            // ARManager starts the entry without awaiting it, so the end of this method does not
            // mean that the product is in the scene.
            Dispatch(AreaCode.AR, OperateCode.AR_MODE_ENTER, model);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Dispatch(AreaCode.UI, OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 0);
            Dispatch(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, false);
            Log.Error("API:" + Gateway.GetProductDetailApi(_productid) + " error :" + e);
        }
    }
}
