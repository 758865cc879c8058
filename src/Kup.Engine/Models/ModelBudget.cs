namespace Kup.Engine;

/// <summary>
/// Limits on loaded models. Above the soft limits a warning is logged (products should stay within them);
/// above the hard limits the load fails, so a hostile file cannot make us allocate without bound.
/// </summary>
public static class ModelBudget
{
    public const int WarnTriangles = 100_000;
    public const int WarnTextureSide = 2048;
    public const int MaxTriangles = 4_000_000;
    public const int MaxVertices = 4_000_000;
    public const int MaxTextureSide = 8192;
    public const int MaxNodes = 10_000;
    public const int MaxNodeDepth = 64;
    public const int MaxJsonBytes = 32 << 20;
    public const long MaxFileBytes = 512L << 20;
}
