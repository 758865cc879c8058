namespace Kup.Bench;

/// <summary>How a figure stands against its target, printed beside it.</summary>
internal static class Verdict
{
    public static string Of(bool held) => held ? "held" : "missed";
}
