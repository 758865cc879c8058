/*
 * Stays hidden until a show message arrives; the button then stores the acknowledgement and
 * destroys the page, so this instance cannot be shown again.
 */
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>The AR tips shown after the first placement, until the visitor acknowledges them once.</summary>
internal sealed class GuidancePage : UIBase
{
    public Button? btnGot;

    protected override void OnStart()
    {
        base.OnStart();
        btnGot?.OnClick.AddListener(GotClicked);
        Show(false);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_GUIDANCE_PAGE_SHOW) ShowWithTweening(true, false);
    }

    public void GotClicked()
    {
        GameEnvironment.Singleton.Platform.Preferences.SetInt(Constant.APP_FIRST_OPEN_AR_PERSISTENT_KEY, 1);
        // Destroyed before ReleaseUnused is called, so that the page itself is not what keeps its
        // resources in use.
        SceneObject.Destroy(SceneObject);
        ResourcesLoader.Store.ReleaseUnused(World);
    }
}
