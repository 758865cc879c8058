using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>Waits hidden on a device without AR and appears when the AR button is pressed there.</summary>
internal sealed class UnsupportPage : UIBase
{
    public Button? btnGotIt;
    public Button? btnOpenLink;

    protected override void OnStart()
    {
        base.OnStart();
        SetTweenDuration(0f, 0f);
        btnGotIt?.OnClick.AddListener(OnGotItClicked);
        btnOpenLink?.OnClick.AddListener(OnOpenLinkClicked);
        Show(false);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_UNSUPPORT_PAGE_SHOW) Show(true);
    }

    public void OnGotItClicked() => Show(false);

    public void OnOpenLinkClicked() => GameEnvironment.Singleton.Platform.Browser.OpenUrl(Gateway.GetSupportDevicesApi);
}
