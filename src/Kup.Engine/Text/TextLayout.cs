using System.Globalization;
using Kup.Engine.Ui;

namespace Kup.Engine;

/// <summary>
/// A text broken into lines and placed inside a rectangle: every UTF-16 character gets a pen position, every line
/// its box. Needs no window: only the font's metrics are read. Positions are measured from the rectangle's
/// top-left corner, x to the right, y downward.
/// </summary>
public sealed partial class TextLayout
{
    private const float FitTolerance = 0.001f;
    private const int TabStopSpaces = 4;

    private readonly CharacterKind[] kinds;
    private readonly int[] codePoints;
    private readonly TextCharacter[] characters;
    private readonly List<TextLine> lines;

    private TextLayout(string text, TextLayoutSettings settings, FontFace font)
    {
        Text = text;
        Settings = settings;
        Font = font;
        FontSize = float.IsFinite(settings.FontSize) ? Math.Max(0f, settings.FontSize) : 0f;
        var spacing = float.IsFinite(settings.LineSpacing) ? settings.LineSpacing : 1f;
        LineHeight = font.LineHeightEm * FontSize;
        LineStep = LineHeight * spacing;
        Ascent = font.AscentEm * FontSize;

        var n = text.Length;
        kinds = new CharacterKind[n];
        codePoints = new int[n];
        var advances = new float[n];
        Classify(text, font, FontSize, kinds, codePoints, advances);

        var prefix = new float[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + advances[i];

        PreferredWidth = MeasureUnwrappedWidth(prefix);
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var limit = float.IsFinite(settings.Width) ? settings.Width : float.PositiveInfinity;
        var ranges = BreakLines(advances, wrap ? limit : float.PositiveInfinity);
        if (wrap) BalanceParagraphEnds(ranges, prefix, limit);

        var height = float.IsFinite(settings.Height) ? settings.Height : float.PositiveInfinity;
        PreferredHeight = ranges.Count == 0 ? 0f : LineHeight + ((ranges.Count - 1) * LineStep);
        VisibleLineCount = settings.VerticalOverflow == VerticalWrapMode.Overflow
            ? ranges.Count
            : CountFittingLines(ranges.Count, height);
        var blockHeight = VisibleLineCount == 0 ? 0f : LineHeight + ((VisibleLineCount - 1) * LineStep);
        var top = VerticalRow(settings.Alignment) switch
        {
            0 => 0f,
            1 => (height - blockHeight) / 2f,
            _ => height - blockHeight,
        };
        if (!float.IsFinite(top)) top = 0f;

        lines = new List<TextLine>(ranges.Count);
        characters = new TextCharacter[n];
        var column = HorizontalColumn(settings.Alignment);
        var boxWidth = float.IsFinite(settings.Width) ? settings.Width : 0f;
        for (var l = 0; l < ranges.Count; l++)
        {
            var (start, end, endsWithLineFeed) = ranges[l];
            var width = TrimmedWidth(prefix, start, end);
            var x = column switch
            {
                0 => 0f,
                1 => (boxWidth - width) / 2f,
                _ => boxWidth - width,
            };
            var lineTop = top + (l * LineStep);
            lines.Add(new TextLine(start, end - start, width, x, lineTop, LineHeight, lineTop + Ascent,
                l < VisibleLineCount, endsWithLineFeed));
            var stop = endsWithLineFeed ? end + 1 : end;
            for (var i = start; i < stop; i++)
                characters[i] = new TextCharacter(x + prefix[i] - prefix[start], advances[i], l);
        }
    }

    /// <summary>The text laid out (null became empty).</summary>
    public string Text { get; }

    public TextLayoutSettings Settings { get; }

    public FontFace Font { get; }

    /// <summary>The font size used, never negative.</summary>
    public float FontSize { get; }

    /// <summary>Height of one line box.</summary>
    public float LineHeight { get; }

    /// <summary>Distance between the baselines of two lines.</summary>
    public float LineStep { get; }

    /// <summary>Distance from a line's top to its baseline.</summary>
    public float Ascent { get; }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float PreferredWidth { get; }

    /// <summary>Height of all lines at the settings' width and wrap mode, cut-off lines included.</summary>
    public float PreferredHeight { get; }

    /// <summary>Lines shown; the lines after these are cut off by vertical truncation.</summary>
    public int VisibleLineCount { get; }

    /// <summary>All lines, at least one (an empty text has one empty line).</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>One entry per UTF-16 character of <see cref="Text"/>.</summary>
    public ReadOnlySpan<TextCharacter> Characters => characters;

    /// <summary>Lays <paramref name="text"/> out; null and empty texts give one empty line.</summary>
    public static TextLayout Create(string? text, in TextLayoutSettings settings) =>
        new(text ?? string.Empty, settings, settings.Font ?? FontFace.Default);

    /// <summary>True when the character at <paramref name="index"/> is drawn (a glyph or the placeholder box).</summary>
    public bool IsDrawn(int index) => kinds[index] == CharacterKind.Glyph;

    /// <summary>Code point drawn at <paramref name="index"/>, or -1 for characters that draw nothing.</summary>
    public int CodePointAt(int index) => kinds[index] == CharacterKind.Glyph ? codePoints[index] : -1;

    private static void Classify(string text, FontFace font, float size, CharacterKind[] kinds, int[] codePoints, float[] advances)
    {
        var spaceAdvance = font.Resolve(' ').AdvanceEm * size;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            int codePoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(c, text[i + 1]);
                kinds[i + 1] = CharacterKind.Invisible;
                codePoints[i + 1] = -1;
            }
            else if (char.IsSurrogate(c))
            {
                codePoint = 0xFFFD; // a lone half of a pair shows as the replacement character, never throws
            }

            codePoints[i] = codePoint;
            if (c == '\n')
            {
                kinds[i] = CharacterKind.LineFeed;
            }
            else if (c == '\t')
            {
                kinds[i] = CharacterKind.Space;
                advances[i] = spaceAdvance * TabStopSpaces;
            }
            else if (IsInvisible(codePoint))
            {
                kinds[i] = CharacterKind.Invisible;
            }
            else if (LineBreakRules.IsSpace(codePoint))
            {
                kinds[i] = CharacterKind.Space;
                advances[i] = font.Resolve(codePoint).AdvanceEm * size;
            }
            else
            {
                kinds[i] = CharacterKind.Glyph;
                advances[i] = font.Resolve(codePoint).AdvanceEm * size;
            }

            if (codePoint > char.MaxValue) i++;
        }
    }

    private static bool IsInvisible(int codePoint)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        return category is UnicodeCategory.Control or UnicodeCategory.Format
            || codePoint is >= 0xFE00 and <= 0xFE0F; // variation selectors ride on the previous glyph
    }

    private float MeasureUnwrappedWidth(float[] prefix)
    {
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= kinds.Length; i++)
        {
            if (i < kinds.Length && kinds[i] != CharacterKind.LineFeed) continue;
            widest = Math.Max(widest, TrimmedWidth(prefix, start, i));
            start = i + 1;
        }
        return widest;
    }

    private List<(int Start, int End, bool EndsWithLineFeed)> BreakLines(float[] advances, float limit)
    {
        var ranges = new List<(int, int, bool)>();
        var n = kinds.Length;
        var lineStart = 0;
        var lastBreak = -1;
        var x = 0f;
        var i = 0;
        while (i < n)
        {
            var kind = kinds[i];
            if (kind == CharacterKind.LineFeed)
            {
                ranges.Add((lineStart, i, true));
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                i++;
                continue;
            }
            if (kind == CharacterKind.Invisible)
            {
                i++;
                continue;
            }

            if (i > lineStart && LineBreakRules.CanBreakBetween(PreviousCodePoint(i, lineStart), codePoints[i]))
                lastBreak = i;
            if (kind == CharacterKind.Glyph && i > lineStart && x + advances[i] > limit + FitTolerance)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                ranges.Add((lineStart, breakAt, false));
                lineStart = breakAt;
                lastBreak = -1;
                x = 0f;
                i = breakAt;
                continue;
            }
            x += advances[i];
            i++;
        }
        ranges.Add((lineStart, n, false));
        return ranges;
    }

    private int PreviousCodePoint(int index, int lineStart)
    {
        for (var j = index - 1; j >= lineStart; j--)
            if (kinds[j] != CharacterKind.Invisible || codePoints[j] == 0x200B) return codePoints[j];
        return ' ';
    }

    private float TrimmedWidth(float[] prefix, int start, int end)
    {
        var last = end;
        while (last > start && kinds[last - 1] != CharacterKind.Glyph) last--;
        return prefix[last] - prefix[start];
    }

    private int CountFittingLines(int count, float height)
    {
        if (count == 0 || LineHeight > height + FitTolerance) return 0;
        if (LineStep <= 0f) return count;
        var more = (int)Math.Floor((height - LineHeight + FitTolerance) / LineStep);
        return Math.Min(count, 1 + Math.Max(0, more));
    }

    private static int VerticalRow(Alignment anchor) => (int)anchor / 3;

    private static int HorizontalColumn(Alignment anchor) => (int)anchor % 3;
}
