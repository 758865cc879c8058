using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;
using Timer = Kup.App.ScriptApi.Timer;

namespace Kup.App.Pages;

/// <summary>
/// The splash page over everything: counts three seconds down, then tells the main page to show and removes
/// itself. The hand-over also waits for the page set, so a slow start never sends the message to nobody.
/// </summary>
internal sealed class LaunchPage : UIBase
{
    public Text? txtDelay;

    private int mRemainedTime;
    private Timer? mTimer;
    private bool mcountedDown;
    private bool mhandedOver;

    /// <summary>Seconds left on the countdown.</summary>
    public int RemainedTime => mRemainedTime;

    protected override void OnStart()
    {
        base.OnStart();
        mRemainedTime = Constant.LAUNCH_PAGE_DELAY_TIME;
        mTimer = new Timer(1f, OnLaunchCountDown, Constant.LAUNCH_PAGE_DELAY_TIME);
    }

    protected override void OnUpdate()
    {
        if (mTimer is not null && mTimer.Tick(Time.DeltaTime) == 0f)
        {
            mTimer = null;
            mcountedDown = true;
        }
        if (mhandedOver) return;
        // The countdown is ticked and the page set watched each frame until the hand-over.
        GameLoop.Current.RequestFrames();
        if (!mcountedDown) return;
        var environment = GameEnvironment.Singleton;
        if (!environment.PagesReady.IsCompleted) return;
        mhandedOver = true;
        Log.Info("launch page: countdown over, main page shown");
        Dispatch(AreaCode.UI, OperateCode.UI_MAIN_PAGE_SHOW);
        SceneObject.Destroy(SceneObject);
    }

    public void OnLaunchCountDown()
    {
        mRemainedTime--;
        if (txtDelay is not null) txtDelay.Value = mRemainedTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
