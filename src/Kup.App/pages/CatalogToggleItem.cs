using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// One catalogue toggle of a product list (also of the AR product list, with <see cref="isARPage"/>). Becoming
/// selected tells its page which catalogue to list. Always wide enough for its label in the selected style.
/// </summary>
internal sealed class CatalogToggleItem : UIBase
{
    /// <summary>Longest label shown, Chinese / English.</summary>
    public const int LabelLimitZh = 8, LabelLimitEn = 12;

    public bool isARPage;
    public Text? txtInfo;
    public Toggle? toggle;
    public RectTransform? rtInfo;
    public RectTransform? rt;
    public ToggleItemStyleModel normalStyle = new();
    public ToggleItemStyleModel selectedStyle = new() { fontsize = 40, fontColor = Theme.Accent };

    private bool isSelected;
    private int mcatalogIdx = -1;

    public int CatalogIdx => mcatalogIdx;
    public bool IsSelected => isSelected;

    private Toggle? mbound;

    protected override void OnCreated() => BindToggle();

    /// <summary>The toggle's change event drives the style; bound once, whenever the toggle is first known.</summary>
    private void BindToggle()
    {
        if (toggle is null || ReferenceEquals(mbound, toggle)) return;
        mbound?.OnValueChanged.RemoveListener(SetToggleStyle);
        toggle.OnValueChanged.AddListener(SetToggleStyle);
        mbound = toggle;
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_LOCALIZATION_CHANGE) ChangeLanguage(null);
    }

    public void SetToggleGroup(ToggleGroup _tg)
    {
        BindToggle();
        if (toggle is not null) toggle.Group = _tg;
    }

    public void SetInfo(CatalogModel _model)
    {
        ArgumentNullException.ThrowIfNull(_model);
        mcatalogIdx = _model.id;
        ChangeLanguage(_model);
    }

    public void SelectToggle(bool _flag)
    {
        BindToggle();
        if (toggle is null) return;
        if (toggle.IsOn) SetToggleStyle(true);
        else toggle.IsOn = _flag;
    }

    /// <summary>The toggle's change event: applies the style and, on becoming selected, names the catalogue to its page.</summary>
    public void SetToggleStyle(bool _flag)
    {
        var style = _flag ? selectedStyle : normalStyle;
        if (txtInfo is not null)
        {
            txtInfo.FontSize = style.fontsize;
            txtInfo.Color = style.fontColor;
        }
        if (_flag == isSelected) return;
        isSelected = _flag;
        if (!_flag) return;
        Dispatch(AreaCode.UI, isARPage ? OperateCode.UI_AR_PRODUCT_LIST_ON_CATALOG_ID_SELECTED : OperateCode.UI_PRODUCT_LIST_ON_CATALOG_ID_SELECTED, mcatalogIdx);
    }

    /// <summary>Writes the label and sizes the item for the label in the selected style; null looks the catalogue up again.</summary>
    public void ChangeLanguage(CatalogModel? _model)
    {
        var caches = GameEnvironment.Singleton.Caches;
        _model ??= caches.GetCatalogById(mcatalogIdx);
        if (_model is null || txtInfo is null) return;
        var zh = caches.IsChinese;
        txtInfo.SetTextWithEllipsis(zh ? _model.title_cn : _model.title_en, zh ? LabelLimitZh : LabelLimitEn);
        if (rtInfo is null) return;
        var saved = rtInfo.SizeDelta;
        txtInfo.FontSize = selectedStyle.fontsize;
        rtInfo.SizeDelta = new System.Numerics.Vector2(txtInfo.PreferredWidth, saved.Y);
        if (rt is not null) rt.SizeDelta = rt.SizeDelta with { X = rtInfo.SizeDelta.X + 5f };
        txtInfo.FontSize = isSelected ? selectedStyle.fontsize : normalStyle.fontsize;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        isSelected = false;
    }
}
