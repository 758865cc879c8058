namespace Kup.Engine.Tests.Ui;

/// <summary>Interface tests share the process-wide current loop, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string Name = "UI on the current loop";
}
