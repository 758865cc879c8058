/*
 * Hides itself and its tip objects at start, then waits for a show message whose first value is
 * the index of the tip to display. ShowTip activates that tip and the page, waits, and hides both
 * again, with IsShowTip marking the display as running.
 */
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>Shows one product-resource failure tip for a second; a request during the display is dropped.</summary>
internal sealed class HotResFailPage : UIBase
{
    public SceneObject[] goTips = [];

    public bool IsShowTip { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        foreach (var tip in goTips) tip?.SetActive(false);
        Show(false);
    }

    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW) _ = ShowTip((int)_args.msg[0]!);
    }

    public async Task ShowTip(int _tipindex)
    {
        if (IsShowTip || _tipindex < 0 || _tipindex >= goTips.Length || goTips[_tipindex] is not { } tip) return;
        IsShowTip = true;
        tip.SetActive(true);
        Show(true);
        await Wait.Seconds(Constant.LOAD_HOT_RESOURCE_FAILURE_TIP_DELAY_TIME / 1000f);
        IsShowTip = false;
        // The page may be destroyed during the wait, so its objects are touched only after this
        // check.
        if (IsDestroyed) return;
        tip.SetActive(false);
        Show(false);
    }
}
