namespace Kup.Engine;

/// <summary>
/// Shapes of a tween's progress. "In" starts slowly, "Out" ends slowly, "InOut" does both; Back overshoots,
/// Elastic oscillates around the end, Bounce settles like a dropped ball. The default of a new tween is
/// <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
