using System.Numerics;
using Kup.Engine;

namespace Kup.App.Pages;

internal sealed partial class MainPage
{
    private Tween? mtagLoadingSpin;

    /// <summary>Shows the turning spinner in place of the tag row (true) or takes it away (false).</summary>
    private void ShowTagLoading(bool _flag)
    {
        if (goTagLoading is null) return;
        goTagLoading.SetActive(_flag);
        if (!_flag)
        {
            mtagLoadingSpin?.Kill();
            mtagLoadingSpin = null;
            return;
        }
        mtagLoadingSpin ??= goTagLoading.Transform.TweenLocalRotation(new Vector3(0f, 0f, -360f), 1f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }
}
