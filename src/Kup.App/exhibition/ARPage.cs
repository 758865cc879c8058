using System.Numerics;
using Kup.App.Frame;
using Kup.App.Platform;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Exhibition;

/// <summary>
/// The layer over the AR camera view: the capture button (a tap takes a photo without the on-screen controls, a
/// hold films for at most 15 s while its ring fills), the close button that ends the exhibition, the combination
/// button that opens the product list, and the customer-service link. The product's flags decide which controls
/// follow <see cref="OperateCode.AR_ON_ASSET_DROPED"/>. Esc closes, Space takes a photo.
/// </summary>
internal sealed class ARPage : UIBase
{
    public const float TAP_ELAPSED_TIME_LIMIT = 0.3f;
    public const float MAX_RECORDING_TIME = 15f;
    public const float RECORDING_PROGRESS_INVOKE_INTERVAL = 0.02f;
    private const float START_RECORDING_TWEEN_DURATION = 0.4f;
    private const float END_RECORDING_TWEEN_DURATION = 0.1f;
    private static readonly Vector3 RECORDING_EXPLAND_SCALE = Vector3.One;
    private static readonly Vector3 RECORDING_SHRINK_SCALE = new(0.5f, 0.5f, 0.5f);

    public Button? btnClose;
    public Button? btnPhoto;
    public Button? btnCombination;
    public Button? btnCustomerServiceLink;

    /// <summary>Outer ring of the capture button; grows while recording.</summary>
    public Transform? photoBg;

    /// <summary>Inner dot of the capture button; shrinks while recording.</summary>
    public Transform? photoFg;

    /// <summary>The recording progress ring.</summary>
    public Image? imgPhotoProgress;

    /// <summary>The capture hint beside the button; hidden while recording.</summary>
    public SceneObject? goPhotoTip;

    /// <summary>The capture panel holding the capture button.</summary>
    public SceneObject? goBottomPanel;

    private float mBtnPhotoTapElapsed;
    private float mRecordingProgressStep;

    /// <summary>The screenshot, recorder and album the capture button uses.</summary>
    internal IARCapture Capture { get; set; } = new CoreCapture();

    protected override void OnStart()
    {
        base.OnStart();
        RegisterBtnEvent(true);
        SetTweenDuration(0f, 0f);
        mRecordingProgressStep = RECORDING_PROGRESS_INVOKE_INTERVAL / MAX_RECORDING_TIME;
        Show(false);
    }

    protected override void OnDestroyed()
    {
        RegisterBtnEvent(false);
        base.OnDestroyed();
    }

    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        switch (_args.code)
        {
            case OperateCode.AR_MODE_ENTER:
                Show(true);
                SetCustomConfig();
                var permissions = GameEnvironment.Singleton.Platform.Permissions;
                if (!permissions.HasUserAuthorizedPermission(Permission.Camera)) permissions.RequestUserPermission(Permission.Camera, new PermissionCallbacks());
                break;
            case OperateCode.AR_ON_ASSET_DROPED:
                ChangeCustomConfig((bool)_args.msg[0]!);
                break;
        }
    }

    protected override void OnUpdate()
    {
        var input = GameLoop.Current.Input;
        if (input.GetKeyDown(Key.Escape)) OnCloseClicked();
        else if (input.GetKeyDown(Key.Space) && mBtnPhotoTapElapsed == 0f && goBottomPanel is { ActiveInHierarchy: true }) _ = TakePhoto();
    }

    /// <summary>The combination button follows the product's flag; the link too, when the app has an address for it.</summary>
    public void SetCustomConfig()
    {
        var caches = GameEnvironment.Singleton.Caches;
        var custom = caches.AppCustom;
        btnCombination?.SceneObject.SetActive(custom is { isCombination: true });
        if (!string.IsNullOrEmpty(caches.GetAppconfigByKey(Constant.APP_CONFIG_CUSTOMER_SERVICE)))
            btnCustomerServiceLink?.SceneObject.SetActive(custom is { isShowCustomerServerLink: true });
    }

    /// <summary>The capture panel and the link follow the flag, each only when the product's flags allow it.</summary>
    public void ChangeCustomConfig(bool _flag)
    {
        var custom = GameEnvironment.Singleton.Caches.AppCustom;
        if (custom is { isPhoto: true }) goBottomPanel?.SetActive(_flag);
        if (custom is { isShowCustomerServerLink: true }) btnCustomerServiceLink?.SceneObject.SetActive(_flag);
    }

    public void RegisterBtnEvent(bool _flag)
    {
        if (!_flag)
        {
            btnClose?.OnClick.RemoveListener(OnCloseClicked);
            btnCustomerServiceLink?.OnClick.RemoveListener(OnCustomerServerLinkClicked);
            btnCombination?.OnClick.RemoveListener(OnCombinationClicked);
            return;
        }
        btnClose?.OnClick.AddListener(OnCloseClicked);
        btnCustomerServiceLink?.OnClick.AddListener(OnCustomerServerLinkClicked);
        btnCombination?.OnClick.AddListener(OnCombinationClicked);
        if (btnPhoto is null) return;
        var trigger = btnPhoto.GetComponent<EventTrigger>() ?? btnPhoto.SceneObject.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => OnPhotoBtnDown());
        trigger.Add(PointerEventKind.PointerUp, OnPhotoBtnUp);
    }

    public void OnCloseClicked()
    {
        goBottomPanel?.SetActive(false);
        Show(false);
        Dispatch(AreaCode.UI, OperateCode.AR_MODE_EXIT);
        Dispatch(AreaCode.AR, OperateCode.AR_MODE_EXIT);
    }

    public void OnCombinationClicked()
    {
        GameEnvironment.Singleton.ARMgr?.ProcessCombineStatus();
        Dispatch(AreaCode.UI, OperateCode.UI_AR_PRODUCT_LIST_PAGE_SHOW);
    }

    public void OnCustomerServerLinkClicked()
    {
        var url = GameEnvironment.Singleton.Caches.GetAppconfigByKey(Constant.APP_CONFIG_CUSTOMER_SERVICE);
        if (!string.IsNullOrEmpty(url)) GameEnvironment.Singleton.Platform.Browser.OpenUrl(url);
    }

    /// <summary>The capture button went down: a hold past 0.3 s starts filming.</summary>
    public void OnPhotoBtnDown()
    {
        mBtnPhotoTapElapsed = Time.Now;
        Invoke(nameof(InvokeRecording), TAP_ELAPSED_TIME_LIMIT);
    }

    private void OnPhotoBtnUp(PointerEventData _data) => _ = OnVideoBtnUp();

    public void InvokeRecording()
    {
        if (mBtnPhotoTapElapsed == 0f) return;
        goPhotoTip?.SetActive(false);
        photoBg?.TweenLocalScale(RECORDING_EXPLAND_SCALE, START_RECORDING_TWEEN_DURATION).SetEase(Ease.OutBounce);
        photoFg?.TweenLocalScale(RECORDING_SHRINK_SCALE, START_RECORDING_TWEEN_DURATION).SetEase(Ease.OutBack);
        InvokeRepeating(nameof(InvokeRepeatRecordProgress), 0f, RECORDING_PROGRESS_INVOKE_INTERVAL);
        Capture.StartRecordingScreen();
    }

    public void InvokeRepeatRecordProgress()
    {
        if (imgPhotoProgress is null) return;
        imgPhotoProgress.FillAmount += mRecordingProgressStep;
        // The step's rounding must not leave the ring a hair short of full after 750 ticks.
        if (imgPhotoProgress.FillAmount >= 1f - mRecordingProgressStep / 2f) _ = OnVideoBtnUp();
    }

    /// <summary>The capture button came up, or the 15 s ran out: a short press takes a photo, a hold ends the film.</summary>
    public async Task OnVideoBtnUp()
    {
        var held = Time.Now - mBtnPhotoTapElapsed > TAP_ELAPSED_TIME_LIMIT;
        mBtnPhotoTapElapsed = 0f;
        if (held) await FinishVideo();
        else await TakePhoto();
    }

    private async Task FinishVideo()
    {
        CancelInvoke(nameof(InvokeRepeatRecordProgress));
        photoBg?.TweenLocalScale(Vector3.One, END_RECORDING_TWEEN_DURATION);
        photoFg?.TweenLocalScale(Vector3.One, END_RECORDING_TWEEN_DURATION);
        if (imgPhotoProgress is not null) imgPhotoProgress.FillAmount = 0f;
        var path = await Capture.StopRecordingScreen();
        if (!string.IsNullOrEmpty(path))
        {
            var name = Capture.GetFileName(Constant.APP_SCREEN_SHOT_NAME) + ".mp4";
            Capture.SaveVideoToAlbum(path, Constant.APP_ALBUM_NAME, name, (_, _) => Dispatch(AreaCode.UI, OperateCode.UI_PREVIEW_PAGE_SHOW_VIDEO, path));
        }
        goPhotoTip?.SetActive(true);
    }

    private async Task TakePhoto()
    {
        Dispatch(AreaCode.AR, OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, true);
        try
        {
            var path = await Capture.GetScreenShot(false);
            if (!string.IsNullOrEmpty(path))
            {
                var name = Capture.GetFileName(Constant.APP_SCREEN_SHOT_NAME) + ".jpg";
                Capture.SaveImageToAlbum(path, Constant.APP_ALBUM_NAME, name, (_, _) => Dispatch(AreaCode.UI, OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE, path));
            }
        }
        finally
        {
            Dispatch(AreaCode.AR, OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, false);
        }
    }
}
