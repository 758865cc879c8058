/*
 * OnStart wires the buttons, hides the page and starts loading the item templates. A show message
 * then starts LoadProductDetailFromApi, which waits for those templates before it renders.
 * Rendering fills three item pools with images, page dots and parameter rows, and the pager's
 * callback keeps the marked dot in step. mProductId holds the product asked for last, so a late
 * answer for a different product is cached but not drawn.
 */
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// One product: a pager of media (its video first, then its images) with page dots and page buttons, the title
/// and description, the parameter rows and four actions: back, contact, VR and AR. The only door to the
/// exhibition: the VR and AR buttons hand the product's detail record to the AR area of the bus.
/// </summary>
internal sealed partial class DetailPage : UIBase
{
    /// <summary>Longest title and description shown, Chinese / English.</summary>
    public const int TitleLimitZh = 18, TitleLimitEn = 27, DescLimitZh = 50, DescLimitEn = 75;

    public Text? txtTitle;
    public Text? txtDesc;
    public Button? btnBack;
    public Button? btnContact;
    public Button? btnVr;
    public Button? btnAr;
    public Button? btnNext;
    public Button? btnPrev;
    public Transform? viewPort;
    public Transform? previewParent;
    public Transform? pageParent;
    public Transform? paramsParent;
    public SceneObject? goImgArCn;
    public SceneObject? goImgArEn;
    public SceneObject? goImgVrCn;
    public SceneObject? goImgVrEn;
    public ScrollRectDragEvent? dragEvent;

    private int mProductId;
    /// <summary>
    /// A child of pageParent, styled once as the marked dot; paging moves this object among its
    /// siblings instead of restyling the others.
    /// </summary>
    private Transform? mSelectedPageItem;
    private Template? mMediaItemPfb;
    private Template? mParamsItemPfb;
    private Template? mPageItemPfb;
    /// <summary>
    /// Set from the cache when a load begins, so it is null while a product not yet cached is being
    /// fetched.
    /// </summary>
    private ProductDetailModel? mProductDetail;
    /// <summary>
    /// Kept outside the image pool and reused between products; one without a video only hides it,
    /// and it counts as a page only while active: three images plus an active video give four dots.
    /// </summary>
    private DetailMediaItem? mVideoItem;
    private readonly ItemPool<DetailMediaItem> mImageItemList;
    private readonly ItemPool<Transform> mPageItemList;
    private readonly ItemPool<ParamsItem> mParamsItemList;
    private Task mtemplates = Task.CompletedTask;
    private Task mloading = Task.CompletedTask;

    public DetailPage()
    {
        // Templates and parents go in as delegates because the fields behind them are still unset
        // while the constructor runs.
        mImageItemList = ItemPool<DetailMediaItem>.OfTemplate(() => mMediaItemPfb, () => previewParent, Constant.DETAIL_PAGE_PREVIEW_ITEM);
        mPageItemList = ItemPool<Transform>.OfTemplate(() => mPageItemPfb, () => pageParent, Constant.MAIN_PAGE_PAGE_ITEM);
        mParamsItemList = ItemPool<ParamsItem>.OfTemplate(() => mParamsItemPfb, () => paramsParent, Constant.DETAIL_PAGE_PARAMS_ITEM);
    }

    public int ProductId => mProductId;
    public ProductDetailModel? ProductDetail => mProductDetail;
    public DetailMediaItem? VideoItem => mVideoItem;
    public IReadOnlyList<DetailMediaItem> ImageItems => mImageItemList.Items;
    public IReadOnlyList<Transform> PageItems => mPageItemList.Items;
    public IReadOnlyList<ParamsItem> ParamsItems => mParamsItemList.Items;
    public Transform? SelectedPageItem => mSelectedPageItem;

    /// <summary>The latest product load, for callers that wait until the page is filled.</summary>
    public Task Loading => mloading;

    protected override void OnStart()
    {
        base.OnStart();
        btnBack?.OnClick.AddListener(OnBackClicked);
        btnContact?.OnClick.AddListener(OnContactClicked);
        btnVr?.OnClick.AddListener(OnVrExibitionClicked);
        btnAr?.OnClick.AddListener(OnArDrop);
        btnNext?.OnClick.AddListener(OnPageDownClicked);
        btnPrev?.OnClick.AddListener(OnPageUpClicked);
        SetLanguage();
        Show(false);
        mtemplates = LoadTemplates();
    }

    public override void Execute(MsgEventArgs _args)
    {
        // A message that FollowExhibition reports as handled never reaches the switch.
        if (FollowExhibition(_args)) return;
        switch (_args.code)
        {
            case OperateCode.UI_PRODUCT_DETAIL_PAGE_SHOW:
                // The sender must pass the visibility as a bool first and the product id as an int
                // second, or the casts throw.
                Show((bool)_args.msg[0]!);
                mloading = LoadProductDetailFromApi((int)_args.msg[1]!);
                break;
            case OperateCode.UI_LOCALIZATION_CHANGE:
                SetLanguage();
                break;
        }
    }

    private async Task LoadTemplates()
    {
        // Failures end here, so a load awaiting mtemplates still continues; the template that
        // failed and those after it stay null.
        try
        {
            mMediaItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.DETAIL_PAGE_PREVIEW_ITEM, true);
            mParamsItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.DETAIL_PAGE_PARAMS_ITEM, true);
            mPageItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.MAIN_PAGE_PAGE_ITEM, true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("detail page: loading the item templates failed: " + e.Message);
        }
    }

    public void OnBackClicked()
    {
        // The hide message makes the media items stop the video, cancel a pending start and clear
        // their pictures, which hiding the page alone would not ask of them.
        Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_DETAIL_PAGE_HIDE);
        Show(false);
    }

    public void OnContactClicked() => Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, true);

    public void OnVrExibitionClicked()
    {
        GameEnvironment.Singleton.ARMgr?.EnableARsession(false);
        Dispatch(AreaCode.AR, OperateCode.VR_MODE_ENTER, mProductDetail);
    }

    public void OnArDrop()
    {
        // Without AR support nothing is sent to the AR area and the session is left alone; only
        // the notice opens.
        if (GameEnvironment.Singleton.Caches.IsARSupport)
        {
            Dispatch(AreaCode.AR, OperateCode.AR_MODE_ENTER, mProductDetail);
            GameEnvironment.Singleton.ARMgr?.EnableARsession(true);
        }
        else
        {
            Dispatch(AreaCode.UI, OperateCode.UI_UNSUPPORT_PAGE_SHOW);
        }
    }

    public void OnPageDownClicked() => dragEvent?.ChangePage(true);

    public void OnPageUpClicked() => dragEvent?.ChangePage(false);

    /// <summary>The media pager settled on page <paramref name="_index"/>: the marked dot moves there.</summary>
    public void OnDragEndCallback(int _index)
    {
        // With four dots and the marked one at 0, an index of 2 puts it third and the two plain
        // dots it passes move forward.
        if (mSelectedPageItem is not null) mSelectedPageItem.SiblingIndex = _index;
    }

    /// <summary>The AR and VR buttons' artwork in the current language.</summary>
    public void SetLanguage()
    {
        var zh = GameEnvironment.Singleton.Caches.IsChinese;
        goImgArCn?.SetActive(zh);
        goImgVrCn?.SetActive(zh);
        goImgArEn?.SetActive(!zh);
        goImgVrEn?.SetActive(!zh);
    }
}
