namespace Kup.Engine;

/// <summary>Counts GL contexts opened in this process, so GPU copies made in an earlier window are known stale.</summary>
internal static class GpuContext
{
    public static int Generation { get; private set; }

    public static void Opened() => Generation++;
}
