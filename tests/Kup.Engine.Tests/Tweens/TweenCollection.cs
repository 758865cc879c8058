namespace Kup.Engine.Tests.Tweening;

/// <summary>Tween tests share the process-wide current loop, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenCollection
{
    public const string Name = "Tweens on the current loop";
}
