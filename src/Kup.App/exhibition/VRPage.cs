/*
 * Turns one bus message and the page's buttons into VR mode changes. VR_MODE_ENTER shows the page,
 * fills the title and enables the camera controller through the AR area; leaving reverses this and
 * announces the exit on both the UI and AR areas. Whether guidance appears rests on a stored
 * preference that Show reads and the panel's close handler sets.
 */
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Exhibition;

/// <summary>
/// The page over the VR orbit view: the product's title, the reset and back buttons, and a guidance panel shown
/// until the visitor has closed it once (touches do nothing while it shows). Esc goes back like the back button.
/// </summary>
internal sealed class VRPage : UIBase
{
    public Text? txtTitle;
    public Button? btnReset;
    public Button? btnEsc;

    /// <summary>Closes the guidance panel.</summary>
    public Button? btnClose;

    public SceneObject? goGuidencePanel;

    protected override void OnStart()
    {
        base.OnStart();
        btnReset?.OnClick.AddListener(OnResetClicked);
        btnEsc?.OnClick.AddListener(OnEscClicked);
        btnClose?.OnClick.AddListener(OnGuidenceWinCloseClicked);
        SetTweenDuration(0f, 0f);
        Show(false);
    }

    protected override void OnDestroyed()
    {
        btnReset?.OnClick.RemoveListener(OnResetClicked);
        btnEsc?.OnClick.RemoveListener(OnEscClicked);
        btnClose?.OnClick.RemoveListener(OnGuidenceWinCloseClicked);
        base.OnDestroyed();
    }

    public override void Show(bool _flag)
    {
        SceneObject.SetActive(_flag);
        // A stored 0 means the guidance has not been closed yet; closing it stores 1, so later
        // calls leave the panel as it is.
        if (_flag && GameEnvironment.Singleton.Platform.Preferences.GetInt(Constant.APP_FIRST_OPEN_VR_PERSISTENT_KEY) == 0)
            goGuidencePanel?.SetActive(true);
    }

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        if (_args.code != OperateCode.VR_MODE_ENTER) return;
        Show(true);
        // An empty message list or a first value that is not a string gives an empty title, which
        // also clears the previous product's name.
        if (txtTitle is not null) txtTitle.Value = _args.msg.Count > 0 ? _args.msg[0] as string ?? string.Empty : string.Empty;
        Dispatch(AreaCode.AR, OperateCode.VR_MODE_ENABLE_CAMERA_CONTROLLER, true);
    }

    protected override void OnUpdate()
    {
        if (GameLoop.Current.Input.GetKeyDown(Key.Escape)) OnEscClicked();
    }

    public void OnResetClicked() => Dispatch(AreaCode.AR, OperateCode.VR_MODE_CAMERA_RESET);

    public void OnEscClicked()
    {
        // Runs first so that leaving with the guidance open counts as closing it: the preference
        // is stored and VR_MODE_CAN_OPERATE goes out before VR_MODE_EXIT.
        OnGuidenceWinCloseClicked();
        Show(false);
        Dispatch(AreaCode.UI, OperateCode.VR_MODE_EXIT);
        Dispatch(AreaCode.AR, OperateCode.VR_MODE_EXIT);
        Dispatch(AreaCode.AR, OperateCode.VR_MODE_ENABLE_CAMERA_CONTROLLER, false);
    }

    public void OnGuidenceWinCloseClicked()
    {
        // OnEscClicked calls this on each exit, so without an open panel nothing is stored or
        // sent.
        if (goGuidencePanel is not { ActiveSelf: true }) return;
        GameEnvironment.Singleton.Platform.Preferences.SetInt(Constant.APP_FIRST_OPEN_VR_PERSISTENT_KEY, 1);
        goGuidencePanel.SetActive(false);
        Dispatch(AreaCode.AR, OperateCode.VR_MODE_CAN_OPERATE);
    }
}
