using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>How to play: slides in from the menu and out with its back button.</summary>
internal sealed class ARPlayPage : UIBase
{
    public Button? btnBack;

    protected override void OnStart()
    {
        base.OnStart();
        btnBack?.OnClick.AddListener(() => Show(false));
        Show(false);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_ARPLAY_PAGE_SHOW) Show((bool)_args.msg[0]!);
    }
}
