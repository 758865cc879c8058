using System.Numerics;
using Kup.Engine;

namespace Kup.App.Ui;

/// <summary>A spinner: while enabled its object turns clockwise once a second, without end.</summary>
internal sealed class ImageLoading : Component
{
    private Tween? mspin;

    public bool IsSpinning => mspin is { IsPlaying: true };

    protected override void OnEnabled()
    {
        mspin?.Kill();
        mspin = Transform.TweenRotation(new Vector3(0f, 0f, -360f), 1f, RotateMode.WorldAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDisabled() => mspin?.Pause();

    protected override void OnDestroyed() => mspin?.Kill();
}
