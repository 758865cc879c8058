using Kup.App.Frame;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// Base of every page and list item on the bus. Joins <see cref="AreaCode.UI"/> from its start hook to its
/// destroy hook (also while hidden), slides itself in and out horizontally, shows a network-error notice with
/// a retry, and downloads images through the process-wide image cache. A subclass that replaces the start or
/// destroy hook calls the base hook.
/// </summary>
public abstract partial class UIBase : MonoBase
{
    /// <summary>Seconds of the slide-in. Default 0.3.</summary>
    public float mshowDuration = 0.3f;

    /// <summary>Seconds of the slide-out. Default 0.3.</summary>
    public float mhideDuration = 0.3f;

    private protected NetErrorPage? mNetErrorPage;
    protected RectTransform? mRt;

    private Task netErrorWork = Task.CompletedTask;
    private Tween? mslide;

    /// <summary>The network-error notice this page created, if any.</summary>
    internal NetErrorPage? NetErrorNotice => mNetErrorPage;

    /// <summary>The pending network-error work, for callers that need to know when it has settled.</summary>
    internal Task NetErrorWork => netErrorWork;

    protected override void OnStart()
    {
        RegisterObserver(AreaCode.UI);
        mRt = GetComponent<RectTransform>();
    }

    protected override void OnDestroyed() => UnregisterObserver(AreaCode.UI);

    /// <summary>Slides the page in (activating it first) or out (deactivating it when the slide ends).</summary>
    public virtual void Show(bool _flag) => Slide(_flag, _flag ? mshowDuration : mhideDuration);

    /// <summary>As <see cref="Show"/>, but jumps at once when <paramref name="_isTweening"/> is false.</summary>
    public virtual void ShowWithTweening(bool _isActive, bool _isTweening) =>
        Slide(_isActive, !_isTweening ? 0f : _isActive ? mshowDuration : mhideDuration);

    /// <summary>
    /// A catalogue page vanishes at once while AR or VR runs and comes back at once after it. True when
    /// <paramref name="_args"/> was one of those four messages.
    /// </summary>
    protected bool FollowExhibition(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        switch (_args.code)
        {
            case OperateCode.AR_MODE_ENTER or OperateCode.VR_MODE_ENTER:
                ShowWithTweening(false, false);
                return true;
            case OperateCode.AR_MODE_EXIT or OperateCode.VR_MODE_EXIT:
                ShowWithTweening(true, false);
                return true;
            default:
                return false;
        }
    }

    public void SetTweenDuration(float _showduration, float _hideduration)
    {
        mshowDuration = _showduration;
        mhideDuration = _hideduration;
    }

    /// <summary>
    /// Shows (creating it under <paramref name="_parent"/> on first use, with <paramref name="_action"/> as its
    /// retry) or hides this page's network-error notice. Runs on asynchronously; calls take effect in order,
    /// so two calls in a row still create one notice.
    /// </summary>
    public void ShowNetErrorTip(bool _flag, Transform? _parent, Action? _action)
    {
        var previous = netErrorWork;
        netErrorWork = ApplyNetErrorTip(previous, _flag, _parent, _action);
    }

    /// <summary>
    /// Downloads an image through the image cache; none when the download fails (not cached, so the next call
    /// tries again). A second call for an address already being downloaded waits for that download. With
    /// <paramref name="_shown"/> (the size it is shown at, in canvas units) a larger picture is decoded
    /// shrunk to fit it, and only the GPU keeps its pixels.
    /// </summary>
    public static Task<Texture?> AwaitLoadTextureByPath(string _path, System.Numerics.Vector2? _shown = null)
    {
        var caches = GameEnvironment.Singleton.Caches;
        if (_shown is not { X: > 0, Y: > 0 } size) return caches.WebTextures.GetOrLoad(_path, () => Data.WebRequestTool.GetTexture2d(_path));
        var fit = ((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        return caches.WebTextures.GetOrLoad($"{_path}@{fit.Item1}x{fit.Item2}", () => Data.WebRequestTool.GetTexture2d(_path, fit));
    }

    /// <summary>The size in screen pixels that <paramref name="_graphic"/> covers now, for decoding its picture at that size.</summary>
    public static System.Numerics.Vector2 ShownSize(Graphic _graphic)
    {
        ArgumentNullException.ThrowIfNull(_graphic);
        var size = _graphic.RectTransform.Size;
        var scale = _graphic.Canvas?.ScaleFactor ?? 1f;
        return size * (scale > 0f ? scale : 1f);
    }

    /// <summary>The anchored X of a hidden page: off the right edge of the screen.</summary>
    protected float HiddenX
    {
        get
        {
            var screen = GameEnvironment.Singleton.HasPlatform ? GameEnvironment.Singleton.Platform.Device.ScreenWidth : 0;
            var canvas = mRt?.Canvas?.Size.X ?? 0f;
            return MathF.Max(screen, canvas);
        }
    }

    private void Slide(bool _flag, float _duration)
    {
        // A new slide replaces the running one: a slide-out left running would hide the page at its end even
        // though the page was shown again meanwhile.
        mslide?.Kill();
        mslide = null;
        if (_flag) SceneObject.SetActive(true);
        var rt = mRt ?? GetComponent<RectTransform>();
        if (rt is null)
        {
            if (!_flag) SceneObject.SetActive(false);
            return;
        }
        mRt = rt;
        mslide = Tweens.To(() => rt.AnchoredX, x => rt.AnchoredX = x, _flag ? 0f : HiddenX, MathF.Max(_duration, 0f))
            .SetTarget(rt)
            .OnComplete(() =>
            {
                if (!_flag && !IsDestroyed) SceneObject.SetActive(false);
            });
    }

    private async Task ApplyNetErrorTip(Task _previous, bool _flag, Transform? _parent, Action? _action)
    {
        try
        {
            await _previous;
            if (IsDestroyed) return;
            if (mNetErrorPage is null || mNetErrorPage.IsDestroyed)
            {
                if (!_flag) return;
                var notice = await ResourcesLoader.InstantiateGoAsync(Constant.AR_NET_ERROR_PAGE_PATH, _parent, true);
                mNetErrorPage = notice.GetComponent<NetErrorPage>()
                    ?? throw new ResourceLoadException($"'{Constant.AR_NET_ERROR_PAGE_PATH}' has no NetErrorPage component") { ResourcePath = Constant.AR_NET_ERROR_PAGE_PATH };
                if (_action is not null) mNetErrorPage.OnRefresh += _action;
                return;
            }
            var go = mNetErrorPage.SceneObject;
            if (_flag)
            {
                if (!go.ActiveSelf) go.SetActive(true);
                mNetErrorPage.StartLoading(false);
            }
            else if (go.ActiveSelf)
            {
                go.SetActive(false);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"network-error notice of '{(IsDestroyed ? GetType().Name : SceneObject.Path)}' failed: {e}");
        }
    }
}
