namespace Kup.BundleTool.Products;

/// <summary>A product's script project did not build; the product is skipped with this message.</summary>
internal sealed class ScriptBuildException(string project, string reason)
    : Exception($"script project {project}: {reason}")
{
    public string Project { get; } = project;
}
