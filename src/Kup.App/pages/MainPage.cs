using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Platform;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// The home of the catalogue: the server's tags as a row of large cards that snap page by page, page dots,
/// page buttons, the text block of the tag in view, the logo in the current language and a side menu.
/// Loads the tags as soon as it starts (behind the launch page); the launch page's show message starts the
/// permission chain, which ends in the AR session and the upgrade check.
/// </summary>
internal sealed partial class MainPage : UIBase
{
    /// <summary>Longest title and subtitle shown, Chinese / English.</summary>
    public const int TitleLimitZh = 10, TitleLimitEn = 15, SubTitleLimitZh = 30, SubTitleLimitEn = 45;

    public Transform? viewport;
    public Transform? contentParent;
    public Transform? pageParent;
    public SceneObject? txtNoDataTip;

    /// <summary>Turns while the tags are fetched and none are shown yet, so a slow answer is never a blank page.</summary>
    public SceneObject? goTagLoading;
    public SceneObject? goLogoZh;
    public SceneObject? goLogoEn;
    public Button? btnMenu;
    public Button? btnCloseMenu;
    public Button? btnCompany;
    public Button? btnHowToPlay;
    public Button? btnEntrance;
    public Button? btnLanguage;
    public Button? btnUserArgeement;
    public Button? btnPrivacy;
    public Button? btnPageDown;
    public Button? btnPageUp;
    public Image? imgLine;
    public ScrollRectDragEvent? dragEvent;
    public SceneObject? menuPanel;

    /// <summary>Look of the page dot that marks the tag in view.</summary>
    public Color selectedDotStart = Theme.Accent;
    public Color selectedDotEnd = Theme.AccentBright;
    public float selectedDotWidth = Theme.SelectedDotWidth;

    private Transform? mSelectedPageItem;
    private Template? mCatalogTagItemPfb;
    private Template? mPageItemPfb;
    private PermissionCallbacks? mpccb;
    private readonly ItemPool<CatalogTagItem> mCatalogTagItemList;
    private readonly ItemPool<SceneObject> mPageItemList;
    private Task mloading = Task.CompletedTask;
    private int mbuiltCards;
    private bool mrowReported;

    public MainPage()
    {
        mCatalogTagItemList = ItemPool<CatalogTagItem>.OfTemplate(() => mCatalogTagItemPfb, () => contentParent, Constant.MAIN_PAGE_CATALOG_TAG_ITEM);
        mPageItemList = ItemPool<SceneObject>.OfTemplate(() => mPageItemPfb, () => pageParent, Constant.MAIN_PAGE_PAGE_ITEM);
    }

    public IReadOnlyList<CatalogTagItem> CatalogTagItems => mCatalogTagItemList.Items;
    public IReadOnlyList<SceneObject> PageItems => mPageItemList.Items;
    public Transform? SelectedPageItem => mSelectedPageItem;

    /// <summary>The latest tag load, for callers that wait until the row is built.</summary>
    public Task Loading => mloading;

    protected override void OnStart()
    {
        base.OnStart();
        btnMenu?.OnClick.AddListener(OnMenuClicked);
        btnCloseMenu?.OnClick.AddListener(OnCloseClicked);
        btnCompany?.OnClick.AddListener(OnCompanyClicked);
        btnHowToPlay?.OnClick.AddListener(OnHowToPlayClicked);
        btnEntrance?.OnClick.AddListener(OnEntranceClicked);
        btnLanguage?.OnClick.AddListener(OnLanguageClicked);
        btnUserArgeement?.OnClick.AddListener(OnUserArgeementClicked);
        btnPrivacy?.OnClick.AddListener(OnPrivacyClicked);
        btnPageDown?.OnClick.AddListener(OnPageDownClicked);
        btnPageUp?.OnClick.AddListener(OnPageUpClicked);
        mpccb = new PermissionCallbacks();
        mpccb.PermissionGranted += RequestStoragePermission;
        mloading = StartAsync();
    }

    public override void Execute(MsgEventArgs _args)
    {
        switch (_args.code)
        {
            case OperateCode.UI_MAIN_PAGE_SHOW:
                SetLogoByLanguage();
                StartRoutine(PermissionsAfterConsent());
                break;
            case OperateCode.UI_MAIN_PAGE_ON_CATALOG_TAG_SELECTED:
                OnCloseClicked();
                break;
            case OperateCode.UI_LOCALIZATION_CHANGE:
                ShowExhibitionHall(Caches.GetAppconfigByKey(Constant.APP_CONFIG_EXHIBITION_HALL));
                break;
            case OperateCode.AR_MODE_ENTER or OperateCode.VR_MODE_ENTER:
                ShowWithTweening(false, false);
                break;
            case OperateCode.AR_MODE_EXIT or OperateCode.VR_MODE_EXIT:
                ShowWithTweening(true, false);
                break;
        }
    }

    private static GameData Caches => GameEnvironment.Singleton.Caches;

    private async Task StartAsync()
    {
        try
        {
            mCatalogTagItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.MAIN_PAGE_CATALOG_TAG_ITEM, true);
            mPageItemPfb = await ResourcesLoader.LoadTemplateAsync(Constant.MAIN_PAGE_PAGE_ITEM, true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("main page: loading the card templates failed: " + e.Message);
        }
        await LoadingCatalogTagFromApi();
    }

    /// <summary>Fetches the tags; on failure the network-error notice covers the row and retries this.</summary>
    public async Task LoadingCatalogTagFromApi()
    {
        var address = Gateway.GetCatalogTagApi;
        ShowTagLoading(mCatalogTagItemList.Count == 0 && NetErrorNotice is not { SceneObject.ActiveSelf: true });
        try
        {
            var dto = await WebRequestTool.GetTextFromJson<CatalogTagDto>(address);
            if (IsDestroyed) return;
            ShowTagLoading(false);
            if (dto is null || dto.code != Constant.API_SUCCESS_CODE)
            {
                ShowNetErrorTip(true, viewport, RetryLoading);
                return;
            }
            ShowNetErrorTip(false, null, null);
            Caches.CacheCatalogTag(dto);
            if (dto.data?.list is { Count: > 0 })
            {
                txtNoDataTip?.SetActive(false);
                RefreshCatalogTag();
            }
            else
            {
                txtNoDataTip?.SetActive(true);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ShowTagLoading(false);
            Log.Error("API:" + address + " error :" + e.Message);
            ShowNetErrorTip(true, viewport, RetryLoading);
        }
    }

    private void RetryLoading() => mloading = LoadingCatalogTagFromApi();

    /// <summary>
    /// Builds the row from the cached tags, reusing cards and dots by index. Cards are built only a few pages
    /// ahead of the one in view and more as the visitor pages on, so a catalogue of thousands of tags costs
    /// what is seen, not what the server sent.
    /// </summary>
    public void RefreshCatalogTag()
    {
        var tags = Caches.CatalogTagList;
        var n = Math.Min(tags.Count, Math.Max(mbuiltCards, CardsBuiltAhead + 1));
        mbuiltCards = n;
        var shown = mCatalogTagItemList.Fill(n, (card, i) => card.Init(tags[i]));
        if (mPageItemList.Fill(shown) < n) return;
        dragEvent?.SetOffsetAndCallback(n, OnDragEndCallback);
        if (mSelectedPageItem is null)
        {
            if (pageParent is { ChildCount: > 0 })
            {
                mSelectedPageItem = pageParent.GetChild(0);
                PageDot.MarkSelected(mSelectedPageItem, selectedDotStart, selectedDotEnd, selectedDotWidth);
            }
        }
        else
        {
            mSelectedPageItem.SetAsFirstSibling();
        }
        if (btnPageUp is not null) btnPageUp.Interactable = false;
        if (n > 0) RevealPager();
        if (n > 0 && !mrowReported)
        {
            mrowReported = true;
            _ = ReportRowShown(n);
        }
        if (n > 0) Dispatch(AreaCode.UI, OperateCode.UI_MAIN_PAGE_ON_REFRESH_CATALOG_TAG_CONTENT, mCatalogTagItemList[0].catalogTagId);
    }

    /// <summary>Cards that exist beyond the one in view; paging on builds the next ones.</summary>
    public const int CardsBuiltAhead = 4;

    /// <summary>The row has settled on page <paramref name="_index"/>.</summary>
    public void OnDragEndCallback(int _index)
    {
        if (_index + CardsBuiltAhead >= mbuiltCards) BuildCardsThrough(_index + CardsBuiltAhead);
        if (mSelectedPageItem is not null) mSelectedPageItem.SiblingIndex = _index;
        if (btnPageUp is not null && btnPageDown is not null)
        {
            if (_index == 0)
            {
                btnPageUp.Interactable = false;
                btnPageDown.Interactable = true;
            }
            else if (_index + 1 == mPageItemList.Count)
            {
                btnPageUp.Interactable = true;
                btnPageDown.Interactable = false;
            }
            else
            {
                btnPageUp.Interactable = true;
                btnPageDown.Interactable = true;
            }
        }
        if (_index >= 0 && _index < mCatalogTagItemList.Count)
            Dispatch(AreaCode.UI, OperateCode.UI_MAIN_PAGE_ON_REFRESH_CATALOG_TAG_CONTENT, mCatalogTagItemList[_index].catalogTagId);
    }

    /// <summary>Adds the cards and dots of the cached tags up to index <paramref name="_last"/>, keeping the row where it is.</summary>
    private void BuildCardsThrough(int _last)
    {
        var tags = Caches.CatalogTagList;
        var target = Math.Min(tags.Count, _last + 1);
        if (target <= mbuiltCards) return;
        var from = mbuiltCards;
        var shown = mCatalogTagItemList.Fill(from, target - from, (card, i) => card.Init(tags[from + i]));
        if (mPageItemList.Fill(from, shown) < shown) return;
        target = from + shown;
        mbuiltCards = target;
        dragEvent?.SetItemCount(target);
    }

    public void OnPageDownClicked()
    {
        Pulse(btnPageDown);
        dragEvent?.ChangePage(true);
    }

    public void OnPageUpClicked()
    {
        Pulse(btnPageUp);
        dragEvent?.ChangePage(false);
    }

    /// <summary>Logs once when the first row's cards are drawn with their banners faded in (start-up timing).</summary>
    private async Task ReportRowShown(int _count)
    {
        try
        {
            await Task.WhenAll(mCatalogTagItemList.Items.Take(_count).Select(c => c.Banner));
            await Wait.Seconds(Constant.PREVIEW_IMAGE_FADE_DURATION);
            await Wait.EndOfFrame();
            Log.Info($"main page: {_count} cards shown with their banners");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("main page: the first row did not finish showing: " + e.Message);
        }
    }

    /// <summary>The template keeps the page buttons and dots invisible and inert until there are cards to page through.</summary>
    private void RevealPager()
    {
        if (pageParent?.Parent?.SceneObject.GetComponent<CanvasGroup>() is not { Alpha: < 1f } group) return;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksPointer = true;
    }

    private static void Pulse(Button? _button)
    {
        if (_button is null) return;
        var t = _button.Transform;
        Tweens.Kill(t);
        t.TweenLocalScale(1.5f, 0.01f).OnComplete(() => t.TweenLocalScale(Vector3.One, 0.3f));
    }
}
