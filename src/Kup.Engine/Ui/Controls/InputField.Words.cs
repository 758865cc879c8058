using System.Globalization;

namespace Kup.Engine.Ui;

/// <summary>
/// Word boundaries for Ctrl+arrows, Ctrl+Backspace/Delete and double presses. A word is a run of letters and digits,
/// or a run of ideographs (Chinese has no spaces, so the characters between two punctuation marks or a change of
/// script count as one word); spaces, punctuation and symbols separate words. A password is one word.
/// </summary>
public sealed partial class InputField
{
    private enum WordClass
    {
        Space,
        LineFeed,
        Punctuation,
        Letters,
        Ideographs,
    }

    /// <summary>End of the word after the caret: separators skipped first, then one word.</summary>
    private int WordEndAfter(int index)
    {
        if (IsPassword) return text.Length;
        var i = index;
        while (i < text.Length && IsSeparator(ClassAt(i))) i = StepForward(i);
        if (i >= text.Length) return i;
        var kind = ClassAt(i);
        while (i < text.Length && ClassAt(i) == kind) i = StepForward(i);
        return i;
    }

    /// <summary>Start of the word before the caret: separators skipped first, then one word.</summary>
    private int WordStartBefore(int index)
    {
        if (IsPassword) return 0;
        var i = index;
        while (i > 0 && IsSeparator(ClassAt(StepBack(i)))) i = StepBack(i);
        if (i <= 0) return 0;
        var kind = ClassAt(StepBack(i));
        while (i > 0 && ClassAt(StepBack(i)) == kind) i = StepBack(i);
        return i;
    }

    /// <summary>The run of one class (a word, spaces, or punctuation) holding <paramref name="character"/>.</summary>
    private (int Start, int End) WordAt(int character)
    {
        if (IsPassword || text.Length == 0) return (0, text.Length);
        character = Math.Clamp(character, 0, text.Length - 1);
        if (char.IsLowSurrogate(text[character]) && character > 0 && char.IsHighSurrogate(text[character - 1])) character--;
        var kind = ClassAt(character);
        if (kind == WordClass.LineFeed) return (character, character);
        var start = character;
        while (start > 0 && ClassAt(StepBack(start)) == kind) start = StepBack(start);
        var end = StepForward(character);
        while (end < text.Length && ClassAt(end) == kind) end = StepForward(end);
        return (start, end);
    }

    private static bool IsSeparator(WordClass kind) => kind is WordClass.Space or WordClass.LineFeed or WordClass.Punctuation;

    private WordClass ClassAt(int index)
    {
        var c = text[index];
        if (c == '\n') return WordClass.LineFeed;
        int codePoint = c;
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
            codePoint = char.ConvertToUtf32(c, text[index + 1]);
        if (char.IsWhiteSpace(c) || LineBreakRules.IsSpace(codePoint)) return WordClass.Space;
        switch (CharUnicodeInfo.GetUnicodeCategory(codePoint))
        {
            case UnicodeCategory.ConnectorPunctuation:
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.EnclosingMark:
                return WordClass.Letters;
            case UnicodeCategory.DashPunctuation:
            case UnicodeCategory.OpenPunctuation:
            case UnicodeCategory.ClosePunctuation:
            case UnicodeCategory.InitialQuotePunctuation:
            case UnicodeCategory.FinalQuotePunctuation:
            case UnicodeCategory.OtherPunctuation:
            case UnicodeCategory.MathSymbol:
            case UnicodeCategory.CurrencySymbol:
            case UnicodeCategory.ModifierSymbol:
            case UnicodeCategory.OtherSymbol:
            case UnicodeCategory.Control:
            case UnicodeCategory.Format:
                return WordClass.Punctuation;
            default:
                return LineBreakRules.IsBreakAnywhere(codePoint) ? WordClass.Ideographs : WordClass.Letters;
        }
    }
}
