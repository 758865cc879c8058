using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>The company introduction, opened from the main page's menu; its text block is fitted anew each time it shows.</summary>
internal sealed class AboutPage : UIBase
{
    public Button? btnBack;
    public ContentSizeFitter? csf;

    protected override void OnStart()
    {
        base.OnStart();
        btnBack?.OnClick.AddListener(OnBackClicked);
        Show(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartRoutine(Refit());
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_ABOUT_US_PAGE_SHOW) Show((bool)_args.msg[0]!);
    }

    public void OnBackClicked() => Show(false);

    /// <summary>Off for the rest of the frame and on again, so the height follows the text of the current language.</summary>
    private System.Collections.IEnumerator Refit()
    {
        if (csf is null) yield break;
        csf.Enabled = false;
        yield return new WaitForEndOfFrame();
        if (!csf.IsDestroyed) csf.Enabled = true;
    }
}
