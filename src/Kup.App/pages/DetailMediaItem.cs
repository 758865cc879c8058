using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// One media page of the detail page: an image, or the product's video behind its logo and play button.
/// A press on play waits for the video to be ready (spinner, a new try every 0.2 s), then plays it; at its
/// end the logo and the play button return.
/// </summary>
internal sealed class DetailMediaItem : UIBase
{
    /// <summary>Seconds between tries to start a video that is not ready yet.</summary>
    public const float PlayRetryDelay = 0.2f;

    public Image? imgLogo;
    public Button? btnPlay;
    public RawImage? rimgPreview;
    public SceneObject? goLoading;

    private VideoPlayer? mvp;
    private int mimageVersion;

    public VideoPlayer? Player => mvp;

    /// <summary>True while this page's picture is being downloaded.</summary>
    public bool IsLoadingImage { get; private set; }

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code != OperateCode.UI_PRODUCT_DETAIL_PAGE_HIDE) return;
        if (mvp is not null)
        {
            // A start still waiting for the video would play it behind a page that is gone.
            CancelInvoke(nameof(PlayButtonClicked));
            mvp.Stop();
            if (imgLogo is not null) SetAlpha(imgLogo, 1f);
            goLoading?.SetActive(false);
            btnPlay?.SceneObject.SetActive(true);
        }
        if (rimgPreview is not null) SetAlpha(rimgPreview, 0f);
    }

    /// <summary>Shows an image page: no logo or play button; the picture fades in once downloaded, a failed one leaves the page empty.</summary>
    public async Task InitImage(string? _path)
    {
        imgLogo?.SceneObject.SetActive(false);
        btnPlay?.SceneObject.SetActive(false);
        if (rimgPreview is null) return;
        var version = ++mimageVersion;
        SetAlpha(rimgPreview, 0f);
        rimgPreview.Texture = null;
        if (string.IsNullOrEmpty(_path)) return;
        Texture? texture;
        IsLoadingImage = true;
        try
        {
            texture = await AwaitLoadTextureByPath(_path);
        }
        finally
        {
            if (version == mimageVersion) IsLoadingImage = false;
        }
        // A reused page may show another product's image by now: only the newest request writes it.
        if (IsDestroyed || version != mimageVersion || texture is null) return;
        rimgPreview.Texture = texture;
        rimgPreview.TweenAlpha(1f, Constant.PREVIEW_IMAGE_FADE_DURATION);
    }

    /// <summary>Makes this the video page of <paramref name="_path"/> and starts preparing the video.</summary>
    public void InitVideo(string _path)
    {
        if (mvp is null)
        {
            if (rimgPreview is null) return;
            mvp = rimgPreview.SceneObject.AddComponent<VideoPlayer>();
            mvp.IsLooping = false;
            btnPlay?.OnClick.AddListener(PlayButtonClicked);
            mvp.PrepareCompleted += OnPrepareCompleted;
            mvp.LoopPointReached += OnLoopPointReached;
            mvp.ErrorReceived += OnErrorReceived;
        }
        mvp.Url = _path;
        mvp.Prepare();
    }

    /// <summary>Plays the video when it is ready; otherwise shows the spinner and tries again in 0.2 s.</summary>
    public void PlayButtonClicked()
    {
        if (mvp is null || IsDestroyed) return;
        if (mvp.IsPrepared)
        {
            if (rimgPreview is not null) rimgPreview.Texture = mvp.TargetTexture;
            mvp.Play();
            if (goLoading is { ActiveSelf: true }) goLoading.SetActive(false);
            if (btnPlay is { SceneObject.ActiveSelf: true }) btnPlay.SceneObject.SetActive(false);
            imgLogo?.TweenAlpha(0f, Constant.PREVIEW_IMAGE_FADE_DURATION);
            rimgPreview?.TweenAlpha(1f, Constant.PREVIEW_IMAGE_FADE_DURATION);
            return;
        }
        goLoading?.SetActive(true);
        btnPlay?.SceneObject.SetActive(false);
        Invoke(nameof(PlayButtonClicked), PlayRetryDelay);
    }

    private void OnPrepareCompleted(VideoPlayer _source)
    {
    }

    /// <summary>The end of the video, also when it failed mid-way: the logo and the play button come back.</summary>
    private void OnLoopPointReached(VideoPlayer _source)
    {
        if (IsDestroyed) return;
        if (rimgPreview is not null) rimgPreview.Texture = null;
        imgLogo?.TweenAlpha(1f, Constant.PREVIEW_IMAGE_FADE_DURATION);
        btnPlay?.SceneObject.SetActive(true);
    }

    private void OnErrorReceived(VideoPlayer _source, string _message) => Log.Warning("detail video " + _source.Url + ": " + _message);

    private static void SetAlpha(Graphic _graphic, float _alpha)
    {
        Tweens.Kill(_graphic);
        _graphic.Alpha = _alpha;
    }
}
