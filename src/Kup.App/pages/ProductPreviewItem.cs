using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>One product card: cover, title and (optional) description; a click opens the product.</summary>
internal sealed class ProductPreviewItem : UIBase
{
    /// <summary>Longest title and description shown, Chinese / English.</summary>
    public const int TitleLimitZh = 8, TitleLimitEn = 12, DesLimitZh = 24, DesLimitEn = 36;

    public bool isARPage;
    public Text? txtTitle;
    public Text? txtDes;
    public SimpleRoundImage? rimg;
    public Button? btn;

    private int mproductId;
    private int mcoverVersion;

    public int ProductId => mproductId;

    protected override void OnStart()
    {
        base.OnStart();
        btn?.OnClick.AddListener(OnClicked);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_LOCALIZATION_CHANGE) ChangeLanguage(null);
    }

    public void Init(ProductListModel _model)
    {
        ArgumentNullException.ThrowIfNull(_model);
        mproductId = _model.id;
        ChangeLanguage(_model);
    }

    public void ChangeLanguage(ProductListModel? _model)
    {
        var caches = GameEnvironment.Singleton.Caches;
        _model ??= caches.GetProductById(mproductId);
        if (_model is null) return;
        var zh = caches.IsChinese;
        txtTitle?.SetTextWithEllipsis(zh ? _model.title_cn : _model.title_en, zh ? TitleLimitZh : TitleLimitEn);
        txtDes?.SetTextWithEllipsis(zh ? _model.desc_cn : _model.desc_en, zh ? DesLimitZh : DesLimitEn);
        _ = GetTexture(_model.cover_img);
    }

    public void OnClicked()
    {
        if (isARPage) Dispatch(AreaCode.UI, OperateCode.UI_AR_PRODUCT_LIST_ON_PRODUCT_ID_SELECTED, mproductId);
        else Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_DETAIL_PAGE_SHOW, true, mproductId);
    }

    /// <summary>Fades the cover in once downloaded; a failed download leaves the card without a picture.</summary>
    public async Task GetTexture(string? _path)
    {
        if (rimg is null) return;
        var version = ++mcoverVersion;
        Tweens.Kill(rimg);
        rimg.Alpha = 0f;
        if (string.IsNullOrEmpty(_path)) return;
        var texture = await AwaitLoadTextureByPath(_path, ShownSize(rimg));
        // A reused card may show another product by now: only the newest request writes the cover.
        if (IsDestroyed || version != mcoverVersion) return;
        rimg.Sprite = TextureSprite.Of(texture);
        if (texture is not null) rimg.TweenAlpha(1f, Constant.PREVIEW_IMAGE_FADE_DURATION);
    }
}
