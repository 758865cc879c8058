/*
 * Drives the product list screen from two messages: one opens a tag, the other picks a catalogue.
 * Opening a tag runs LoadCatalogsFromApi, which takes the catalogues from the shared cache or the
 * server and hands over to RefreshToggleGroup to fill the toggles and select the first. Picking a
 * catalogue runs LoadProductListFromApi, which places cards from the cache or requests a page.
 * Requests overlap with user input, so the current tag, catalogue and start position are compared
 * again after each answer before it may change the view.
 */
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// The catalogues of one tag as toggles and, under them, the selected catalogue's products as cards fetched
/// eight at a time. Pulling past the end asks for the next page; pulling past the top reloads from the first.
/// </summary>
internal sealed partial class ProductListPage : UIBase
{
    /// <summary>Products asked for per request.</summary>
    public const int MAX_NUMBER_PER_REQUEST = 8;

    /// <summary>Longest page title shown, Chinese / English.</summary>
    public const int TitleLimitZh = 10, TitleLimitEn = 15;

    public Transform? viewPort;
    public Transform? toggleParent;
    public Transform? contentParent;
    public SceneObject? goNoDataTip;
    public SceneObject? goPullUpLoading;
    public SceneObject? goPullDownLoading;
    public SceneObject? goTheEndTip;
    public Text? txtTitle;
    public Button? btnBack;
    public ToggleGroup? tg;
    public ScrollRectDragEvent? dragEvent;

    /// <summary>
    /// Minus one stands for nothing opened yet, so the first real catalogue id counts as a change
    /// and resets the list.
    /// </summary>
    private int mTagIdx = -1;
    private int mCatalogIdx = -1;
    /// <summary>
    /// List position at which the next page is requested and its cards are placed. A full first
    /// page leaves it at 0 and the next pull moves it to 8; if only 5 products come back it becomes
    /// 13 and the end notice shows, so another pull asks again at 13.
    /// </summary>
    private int mStartIdx;
    private Template? mTogglePfb;
    private Template? mItemPfb;
    /// <summary>
    /// Starts as a completed task, so awaiting it before OnStart has run does not fail.
    /// </summary>
    private Task mtemplates = Task.CompletedTask;
    private readonly ItemPool<CatalogToggleItem> mCatalogToggleItemList;
    private readonly ItemPool<ProductPreviewItem> mProductPreviewItemList;
    /// <summary>
    /// A count, not a flag, because catalogue and product requests can overlap.
    /// </summary>
    private int mpending;

    public int TagIdx => mTagIdx;
    public int CatalogIdx => mCatalogIdx;
    public int StartIdx => mStartIdx;
    public ProductListPage()
    {
        // Template and parent go in as functions because both fields are still null while the
        // constructor runs.
        mCatalogToggleItemList = ItemPool<CatalogToggleItem>.OfTemplate(() => mTogglePfb, () => toggleParent, Constant.PRODUCT_LIST_PAGE_CATALOG_ITEM, item =>
        {
            if (tg is not null) item.SetToggleGroup(tg);
        });
        mProductPreviewItemList = ItemPool<ProductPreviewItem>.OfTemplate(() => mItemPfb, () => contentParent, Constant.PRODUCT_LIST_PAGE_PRODUCT_ITEM);
    }

    public IReadOnlyList<CatalogToggleItem> CatalogToggleItems => mCatalogToggleItemList.Items;
    public IReadOnlyList<ProductPreviewItem> ProductPreviewItems => mProductPreviewItemList.Items;

    /// <summary>True while a catalogue or product request of this page is on its way.</summary>
    public bool IsBusy => mpending > 0;

    protected override void OnStart()
    {
        base.OnStart();
        Show(false);
        btnBack?.OnClick.AddListener(OnBackClicked);
        dragEvent?.actionOnDragEnd.Add(OnDragEnd);
        // The task is kept, not awaited, so that LoadCatalogsFromApi can wait for the templates
        // before it fills the toggles.
        mtemplates = LoadTemplates();
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (FollowExhibition(_args)) return;
        switch (_args.code)
        {
            case OperateCode.UI_PRODUCT_LIST_PAGE_SHOW:
                Show(true);
                // Reopening the same catalogue skips the reset in LoadProductListFromApi, so
                // without this its cards would be placed from the old position.
                mStartIdx = 0;
                _ = LoadCatalogsFromApi((int)_args.msg[0]!);
                break;
            case OperateCode.UI_PRODUCT_LIST_ON_CATALOG_ID_SELECTED:
                _ = LoadProductListFromApi((int)_args.msg[0]!);
                break;
        }
    }

    public override void Show(bool _flag)
    {
        base.Show(_flag);
        if (!_flag) goNoDataTip?.SetActive(false);
    }

    public void OnBackClicked() => Show(false);

    private async Task LoadTemplates()
    {
        try
        {
            mTogglePfb = await ResourcesLoader.LoadTemplateAsync(Constant.PRODUCT_LIST_PAGE_CATALOG_ITEM, false);
            mItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.PRODUCT_LIST_PAGE_PRODUCT_ITEM, false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The failure ends here, so waiting on this task later does not throw and the template
            // that failed stays null.
            Log.Error("product list page: loading the item templates failed: " + e.Message);
        }
    }

    /// <summary>Shows the tag's catalogues (cached after the first fetch) and selects the first.</summary>
    public async Task LoadCatalogsFromApi(int _tagId)
    {
        var address = Gateway.GetCatalogApi(_tagId);
        try
        {
            // Set before the first await: the check after the answer and the retry both read it.
            mTagIdx = _tagId;
            ChangeLanguage(_tagId);
            // Toggles and cards are hidden first, so the previous tag's content does not stand
            // under the new title while loading.
            toggleParent?.SceneObject.SetActive(false);
            contentParent?.SceneObject.SetActive(false);
            await mtemplates;
            if (GameEnvironment.Singleton.Caches.HasCatalogsWithTagId(_tagId))
            {
                RefreshToggleGroup(_tagId);
                return;
            }
            goPullDownLoading?.SetActive(true);
            var dto = await Request(WebRequestTool.GetTextFromJson<CatalogDto>(address));
            // The visitor may have opened another tag meanwhile: an old answer only fills the cache.
            if (dto is not null && dto.code == Constant.API_SUCCESS_CODE) GameEnvironment.Singleton.Caches.CacheCatalog(dto);
            if (IsDestroyed || _tagId != mTagIdx) return;
            if (dto is null || dto.code != Constant.API_SUCCESS_CODE)
            {
                goPullDownLoading?.SetActive(false);
                ShowNetErrorTip(true, viewPort, ReloadCatalogsFromApi);
                return;
            }
            ShowNetErrorTip(false, null, null);
            if (dto.data?.list is not { Count: > 0 })
            {
                mCatalogToggleItemList.Hide();
                mProductPreviewItemList.Hide();
                goNoDataTip?.SetActive(true);
                goTheEndTip?.SetActive(false);
                goPullDownLoading?.SetActive(false);
                return;
            }
            // The toggles are filled from the cache written above, the same path as for a tag
            // already fetched.
            RefreshToggleGroup(_tagId);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("API:" + address + " error :" + e.Message);
            goPullDownLoading?.SetActive(false);
            ShowNetErrorTip(true, viewPort, ReloadCatalogsFromApi);
        }
    }

    /// <summary>The retry of every network-error notice of this page.</summary>
    public void ReloadCatalogsFromApi() => _ = LoadCatalogsFromApi(mTagIdx);

    private void ChangeLanguage(int _tagId)
    {
        var caches = GameEnvironment.Singleton.Caches;
        // A tag missing from the cache leaves the title as it was.
        if (txtTitle is null || caches.GetCatalogTagById(_tagId) is not { } tag) return;
        txtTitle.SetTextWithEllipsis(caches.IsChinese ? tag.title_cn : tag.title_en, caches.IsChinese ? TitleLimitZh : TitleLimitEn);
    }

    private void RefreshToggleGroup(int _tagId)
    {
        toggleParent?.SceneObject.SetActive(true);
        var caches = GameEnvironment.Singleton.Caches;
        caches.CatalogTag = _tagId;
        var catalogs = caches.GetCatalogsByTagId(_tagId) ?? [];
        // With no catalogues there is no first toggle to select, so the index below is not
        // reached.
        if (mCatalogToggleItemList.Fill(catalogs.Count, (item, i) => item.SetInfo(catalogs[i])) == 0) return;
        mCatalogToggleItemList[0].SelectToggle(true);
    }

    /// <summary>
    /// Counts a request, for catalogues or products, from the call until it ends; the finally block
    /// lowers the count on failure too, or IsBusy would stay true.
    /// </summary>
    private async Task<T?> Request<T>(Task<T?> _request)
    {
        mpending++;
        try
        {
            return await _request;
        }
        finally
        {
            mpending--;
        }
    }
}
