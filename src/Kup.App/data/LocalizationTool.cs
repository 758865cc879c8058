using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine.Ui;

namespace Kup.App.Data;

/// <summary>
/// Keeps the text field on its object in the current language: at creation, when enabled, and on every
/// language change (it stays registered while its page is hidden).
/// </summary>
public sealed class LocalizationTool : UIBase
{
    /// <summary>The key of the text, chosen in the template. Default <see cref="LocalizationKey.none"/>.</summary>
    public LocalizationKey localization;

    private Text? mtxt;

    protected override void OnCreated()
    {
        mtxt = GetComponent<Text>();
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_LOCALIZATION_CHANGE) Refresh();
    }

    private void Refresh()
    {
        if (mtxt is null || !GameEnvironment.Singleton.IsBuilt) return;
        mtxt.Value = GameEnvironment.Singleton.Caches.GetLocalizationByKey(localization);
    }
}
