using System.Numerics;
using Kup.App.Capture;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// Shows the photo or video just taken, in a framed area with the screen's proportions, with a share and a
/// close button. Opened by <see cref="OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE"/> and
/// <see cref="OperateCode.UI_PREVIEW_PAGE_SHOW_VIDEO"/> with the local file path; shows and hides at once.
/// </summary>
internal sealed class PreviewPage : UIBase
{
    /// <summary>Width of the preview area in layout units.</summary>
    public const int PREVIEW_AREA_WIDTH = 472;

    /// <summary>Seconds of the preview's fade-in.</summary>
    public const float SHOW_PREVIEW_ALPHA_DURATION = 0.2f;

    /// <summary>Turns a local path into an address for the image download.</summary>
    public const string FILE_PROCOTOL = "file://";

    public Image? imgPreview;
    public Button? btnClose;
    public Button? btnShare;
    public RawImage? rimgPreview;
    public RectTransform? previewRt;
    public VideoPlayer? videoPlayer;

    private string mPathWannaToShare = string.Empty;
    private Texture? mImage;
    private int mShowCount;

    /// <summary>The local path of the media shown; empty until the first show.</summary>
    public string PathWannaToShare => mPathWannaToShare;

    /// <summary>The latest image load, for callers that need to know when it has settled.</summary>
    internal Task ImageLoad { get; private set; } = Task.CompletedTask;

    protected override void OnStart()
    {
        base.OnStart();
        ResizePreviewArea();
        SetTweenDuration(0f, 0f);
        btnClose?.OnClick.AddListener(OnCloseClicked);
        btnShare?.OnClick.AddListener(OnShareClicked);
        if (videoPlayer is not null) videoPlayer.PrepareCompleted += OnVideoPrepared;
        Show(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (videoPlayer is not null) videoPlayer.PrepareCompleted -= OnVideoPrepared;
        ReleaseImage();
    }

    public override void Execute(MsgEventArgs _args)
    {
        switch (_args.code)
        {
            case OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE:
                mShowCount++;
                mPathWannaToShare = PathOf(_args);
                ImageLoad = PreviewImage();
                Show(true);
                break;
            case OperateCode.UI_PREVIEW_PAGE_SHOW_VIDEO:
                mShowCount++;
                mPathWannaToShare = PathOf(_args);
                PreviewVideo();
                Show(true);
                break;
        }
    }

    /// <summary>Gives the preview area width 472 and the screen's proportions (integer height, truncated).</summary>
    public void ResizePreviewArea()
    {
        var device = GameEnvironment.Singleton.Platform.Device;
        var height = device.ScreenWidth > 0 ? device.ScreenHeight * PREVIEW_AREA_WIDTH / device.ScreenWidth : 0;
        if (previewRt is not null) previewRt.SizeDelta = new Vector2(PREVIEW_AREA_WIDTH, height);
        if (videoPlayer is not null) videoPlayer.Enabled = false;
        SetAlpha(0f);
    }

    /// <summary>Loads the file as a picture into the preview and fades it in; an unreadable file leaves the area empty.</summary>
    public async Task PreviewImage()
    {
        var show = mShowCount;
        var texture = await WebRequestTool.GetTexture2d(FILE_PROCOTOL + mPathWannaToShare);
        // A later show or a close meanwhile owns the preview now; this picture is no longer wanted.
        if (IsDestroyed || show != mShowCount)
        {
            texture?.Release();
            return;
        }
        ReleaseImage();
        mImage = texture;
        if (rimgPreview is not null) rimgPreview.Texture = texture;
        ShowPreview(true);
    }

    /// <summary>Plays the file in the preview; its frames show once the player has prepared.</summary>
    public void PreviewVideo()
    {
        ReleaseImage();
        if (videoPlayer is null) return;
        videoPlayer.Enabled = true;
        videoPlayer.Url = mPathWannaToShare;
        if (rimgPreview is not null) rimgPreview.Texture = videoPlayer.TargetTexture;
        videoPlayer.Play();
        ShowPreview(true);
    }

    /// <summary>True fades the frame and the picture in; false hides them at once.</summary>
    public void ShowPreview(bool _flag)
    {
        KillFades();
        if (!_flag)
        {
            SetAlpha(0f);
            return;
        }
        foreach (var graphic in Graphics())
            Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, 1f, SHOW_PREVIEW_ALPHA_DURATION).SetTarget(graphic);
    }

    public void OnCloseClicked()
    {
        mShowCount++;
        // A video still preparing would start playing behind the hidden page, so any use of the player ends here.
        if (videoPlayer is { Enabled: true })
        {
            videoPlayer.Stop();
            videoPlayer.Enabled = false;
        }
        if (rimgPreview is not null) rimgPreview.Texture = null;
        ReleaseImage();
        ShowPreview(false);
        Show(false);
    }

    /// <summary>Shares the shown file as a video while the player is playing, otherwise as an image; then hides.</summary>
    public void OnShareClicked()
    {
        if (videoPlayer is { IsPlaying: true }) NativeShare.getInstance.ShareVideo(mPathWannaToShare);
        else NativeShare.getInstance.ShareImage(mPathWannaToShare);
        Show(false);
    }

    private void OnVideoPrepared(VideoPlayer _player)
    {
        if (rimgPreview is not null && _player.Enabled) rimgPreview.Texture = _player.TargetTexture;
    }

    private static string PathOf(MsgEventArgs _args) => _args.msg.Count > 0 ? _args.msg[0]?.ToString() ?? string.Empty : string.Empty;

    private IEnumerable<Graphic> Graphics()
    {
        if (imgPreview is not null) yield return imgPreview;
        if (rimgPreview is not null) yield return rimgPreview;
    }

    private void SetAlpha(float _alpha)
    {
        foreach (var graphic in Graphics()) graphic.Color = graphic.Color with { A = _alpha };
    }

    private void KillFades()
    {
        foreach (var graphic in Graphics()) Tweens.Kill(graphic);
    }

    private void ReleaseImage()
    {
        if (mImage is null) return;
        if (rimgPreview is not null && ReferenceEquals(rimgPreview.Texture, mImage)) rimgPreview.Texture = null;
        mImage.Release();
        mImage = null;
    }
}
