/*
 * Starts hidden and begins loading its sprite atlas in the background. A message carrying a bool
 * then shows or hides the page and starts or cancels the repeating call that steps through the
 * sprites. The frame counter and sprite count are shared between the loader and that call.
 */
using Kup.App.Frame;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

/// <summary>
/// The full-screen busy indicator: hidden at rest, shown and hidden by <see cref="OperateCode.UI_LOADING_PAGE_SHOW"/>,
/// playing the frames loading_0 … loading_N of its atlas 20 times a second while visible.
/// </summary>
internal sealed class LoadingPage : UIBase
{
    /// <summary>Seconds between frames.</summary>
    public const float FRAME_INTERVAL = 0.05f;

    public Image? img;

    private int mcurrFrame;
    private int mtotalCount;
    private SpriteAtlas? msa;

    /// <summary>Number of the next frame to show.</summary>
    public int CurrentFrame => mcurrFrame;

    public int TotalCount => mtotalCount;

    protected override void OnStart()
    {
        base.OnStart();
        Show(false);
        _ = LoadAtlas();
    }

    public override void Show(bool _flag) => SceneObject.SetActive(_flag);

    public override void Execute(MsgEventArgs _args)
    {
        if (_args.code != OperateCode.UI_LOADING_PAGE_SHOW) return;
        var show = (bool)_args.msg[0]!;
        // A repeated request for the current state stops here, so a second show does not schedule
        // the frame call again.
        if (show == SceneObject.ActiveSelf) return;
        Show(show);
        if (!show) CancelInvoke(nameof(InvokeRepeadLoadingSquences));
        else InvokeRepeating(nameof(InvokeRepeadLoadingSquences), 0f, FRAME_INTERVAL);
    }

    public void InvokeRepeadLoadingSquences()
    {
        // The page can be shown before the atlas has arrived or after its load failed; it then
        // stays visible without changing frames.
        if (msa is null || mtotalCount == 0) return;
        if (img is not null) img.Sprite = msa.GetSprite("loading_" + mcurrFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        mcurrFrame++;
        // Wraps after the last sprite: with 3 sprites the numbers run 0, 1, 2, 0.
        if (mcurrFrame == mtotalCount) mcurrFrame = 0;
    }

    private async Task LoadAtlas()
    {
        try
        {
            msa = await ResourcesLoader.LoadAsync<SpriteAtlas>(Constant.LOADING_PAGE_ATLAS_PATH)
                ?? throw new Ui.ResourceLoadException($"no sprite atlas at '{Constant.LOADING_PAGE_ATLAS_PATH}'") { ResourcePath = Constant.LOADING_PAGE_ATLAS_PATH };
            mtotalCount = msa.SpriteCount;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("loading page: " + e.Message);
        }
    }
}
