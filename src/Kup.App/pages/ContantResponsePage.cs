using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>The outcome of a contact submission, shown for one second; then the contact form closes.</summary>
internal sealed class ContantResponsePage : UIBase
{
    /// <summary>Seconds the notice stays.</summary>
    public const float NoticeSeconds = 1f;

    public SceneObject? goSuccessTip;
    public SceneObject? goFailureTip;

    private Task mshowing = Task.CompletedTask;

    /// <summary>The latest notice, for callers that wait until it has closed the form.</summary>
    public Task Showing => mshowing;

    protected override void OnStart()
    {
        base.OnStart();
        Show(false);
    }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code == OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW) mshowing = ShowNotice((bool)_args.msg[0]!);
    }

    /// <summary>The notice appears and disappears at once instead of sliding.</summary>
    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    private async Task ShowNotice(bool _success)
    {
        goSuccessTip?.SetActive(_success);
        goFailureTip?.SetActive(!_success);
        Show(true);
        await Wait.Seconds(NoticeSeconds);
        if (IsDestroyed) return;
        Show(false);
        Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, false);
    }
}
