/*
 * Keeps the id of the tag in view, received by message, and looks the tag up in the cache whenever
 * the text must be written or the button is clicked. A refresh message stores a new id and
 * rewrites the text, while a language change rewrites it for the id already held.
 */
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>The text block under the row: title and subtitle of the tag in view, and a button that opens it.</summary>
internal sealed class MainPageTagContent : UIBase
{
    public Button? btnTag;
    public Text? txtTitle;
    public Text? txtDes;

    /// <summary>
    /// Holds a tag id, not a position in the row; it is 0 until the first refresh message.
    /// </summary>
    private int mCatalogTagIdx;

    public int CatalogTagIdx => mCatalogTagIdx;

    protected override void OnStart()
    {
        base.OnStart();
        btnTag?.OnClick.AddListener(OnTagClicked);
    }

    public override void Execute(MsgEventArgs _args)
    {
        switch (_args.code)
        {
            case OperateCode.UI_MAIN_PAGE_ON_REFRESH_CATALOG_TAG_CONTENT:
                mCatalogTagIdx = (int)_args.msg[0]!;
                ChangeLanguage();
                break;
            case OperateCode.UI_LOCALIZATION_CHANGE:
                ChangeLanguage();
                break;
        }
    }

    public void ChangeLanguage()
    {
        var caches = GameEnvironment.Singleton.Caches;
        // With no cached tag for the id, the previous text stays and a block not yet revealed
        // remains hidden.
        if (caches.GetCatalogTagById(mCatalogTagIdx) is not { } tag) return;
        Reveal();
        var zh = caches.IsChinese;
        txtTitle?.SetTextWithEllipsis(zh ? tag.title_cn : tag.title_en, zh ? MainPage.TitleLimitZh : MainPage.TitleLimitEn);
        txtDes?.SetTextWithEllipsis(zh ? tag.sub_title_cn : tag.sub_title_en, zh ? MainPage.SubTitleLimitZh : MainPage.SubTitleLimitEn);
    }

    public void OnTagClicked()
    {
        if (GameEnvironment.Singleton.Caches.GetCatalogTagById(mCatalogTagIdx) is null) return;
        // The main page closes its menu on this message; the next one carries the tag id to open
        // the product list.
        Dispatch(AreaCode.UI, OperateCode.UI_MAIN_PAGE_ON_CATALOG_TAG_SELECTED);
        Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, mCatalogTagIdx);
    }

    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    /// <summary>The template keeps the block invisible and inert until it has a tag to show.</summary>
    private void Reveal()
    {
        // Once alpha has reached 1, later calls end here.
        if (GetComponent<CanvasGroup>() is not { Alpha: < 1f } group) return;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksPointer = true;
    }
}
