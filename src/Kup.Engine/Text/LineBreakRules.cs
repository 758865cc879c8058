namespace Kup.Engine;

/// <summary>
/// Where a line may break: after spaces, and between any two CJK characters except before closing punctuation
/// (a line must not start with "，" or "。") and after opening punctuation (nor end with "《"). Straight quotes
/// cannot tell opening from closing, so they stay with the characters they touch; a "——" dash stays whole.
/// </summary>
internal static class LineBreakRules
{
    private const string NoBreakBefore =
        "，。、！？；：）」』》〉】〕〗｝］’”…‥～·・ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ%,.!?;:)]}";

    private const string NoBreakAfter = "（「『《〈【〔〖‘“｛［([{";

    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsSpace(next)) return false;
        if (IsNoBreakBefore(next)) return false;
        if (IsStraightQuote(previous) || IsStraightQuote(next)) return IsSpace(previous);
        if (previous == '—' && next == '—') return false;
        if (IsSpace(previous) || previous == 0x200B) return true;
        if (IsNoBreakAfter(previous)) return false;
        if (IsBreakAnywhere(previous) || IsBreakAnywhere(next)) return true;
        return previous == '-' && char.IsLetter((char)Math.Min(next, char.MaxValue));
    }

    private static bool IsStraightQuote(int c) => c is '"' or '\'';

    public static bool IsSpace(int codePoint) => codePoint is ' ' or '\t' or 0x3000 or 0x00A0 or 0x2002 or 0x2003 or 0x2009;

    /// <summary>Ideographs, kana, hangul, CJK punctuation, full-width forms and emoji: no spaces between words.</summary>
    public static bool IsBreakAnywhere(int c) =>
        c is >= 0x2E80 and <= 0x2FFF
        or >= 0x3000 and <= 0x33FF
        or >= 0x3400 and <= 0x4DBF
        or >= 0x4E00 and <= 0x9FFF
        or >= 0xA000 and <= 0xA4CF
        or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFFEF
        or >= 0x1F300 and <= 0x1FAFF
        or >= 0x20000 and <= 0x3FFFF;

    private static bool IsNoBreakBefore(int c) => c <= char.MaxValue && NoBreakBefore.Contains((char)c, StringComparison.Ordinal);

    private static bool IsNoBreakAfter(int c) => c <= char.MaxValue && NoBreakAfter.Contains((char)c, StringComparison.Ordinal);
}
