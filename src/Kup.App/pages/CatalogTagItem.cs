using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>One card of the main page's row: banner, title and subtitle of a tag, and a button that opens it.</summary>
internal sealed class CatalogTagItem : UIBase
{
    public SimpleRoundImage? rimgBanner;
    public Text? txtTitle;
    public Text? txtDes;
    public Button? btnNext;
    public int catalogTagId;

    private int mbannerVersion;

    /// <summary>The latest banner load, for callers that wait until the card shows its picture.</summary>
    public Task Banner { get; private set; } = Task.CompletedTask;

    protected override void OnStart()
    {
        base.OnStart();
        btnNext?.OnClick.AddListener(OnNextClicked);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_LOCALIZATION_CHANGE) ChangeLanguage(null);
    }

    public void Init(CatalogTagModel _model)
    {
        ArgumentNullException.ThrowIfNull(_model);
        catalogTagId = _model.id;
        ChangeLanguage(_model);
    }

    /// <summary>Writes the texts and loads the banner of the current language; null looks the tag up again.</summary>
    public void ChangeLanguage(CatalogTagModel? _model)
    {
        var caches = GameEnvironment.Singleton.Caches;
        _model ??= caches.GetCatalogTagById(catalogTagId);
        if (_model is null) return;
        var zh = caches.IsChinese;
        txtTitle?.SetTextWithEllipsis(zh ? _model.title_cn : _model.title_en, zh ? MainPage.TitleLimitZh : MainPage.TitleLimitEn);
        txtDes?.SetTextWithEllipsis(zh ? _model.sub_title_cn : _model.sub_title_en, zh ? MainPage.SubTitleLimitZh : MainPage.SubTitleLimitEn);
        Banner = GetBanner(zh ? _model.preview_cn : _model.preview_en);
    }

    public void OnNextClicked()
    {
        Dispatch(AreaCode.UI, OperateCode.UI_MAIN_PAGE_ON_CATALOG_TAG_SELECTED);
        Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, catalogTagId);
    }

    /// <summary>Fades the banner in once downloaded; a failed download leaves the card without a picture.</summary>
    public async Task GetBanner(string? _path)
    {
        if (rimgBanner is null) return;
        var version = ++mbannerVersion;
        Tweens.Kill(rimgBanner);
        rimgBanner.Alpha = 0f;
        if (string.IsNullOrEmpty(_path)) return;
        var texture = await AwaitLoadTextureByPath(_path, ShownSize(rimgBanner));
        // A later language switch may have asked for another banner meanwhile: the newest request wins.
        if (IsDestroyed || version != mbannerVersion) return;
        // The banner fills the card, whose proportions follow the screen: the picture is cut to them, never stretched.
        rimgBanner.Sprite = TextureSprite.Covering(texture, rimgBanner.RectTransform.Rect.Size);
        if (texture is null) return;
        rimgBanner.TweenAlpha(1f, Constant.PREVIEW_IMAGE_FADE_DURATION);
    }
}
