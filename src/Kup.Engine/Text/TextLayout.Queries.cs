namespace Kup.Engine;

public sealed partial class TextLayout
{
    /// <summary>Default mark appended by <see cref="FitToLines"/>.</summary>
    public const string Ellipsis = "…";

    /// <summary>Index of the line that holds the caret placed before character <paramref name="index"/>.</summary>
    public int LineOfCaret(int index)
    {
        index = Math.Clamp(index, 0, Text.Length);
        for (var l = lines.Count - 1; l >= 0; l--)
            if (lines[l].StartIndex <= index) return l;
        return 0;
    }

    /// <summary>Pen position of a caret placed before character <paramref name="index"/> (0 … text length).</summary>
    public (float X, int Line) CaretPosition(int index)
    {
        index = Math.Clamp(index, 0, Text.Length);
        var line = LineOfCaret(index);
        var box = lines[line];
        if (index < box.EndIndex || (index < Text.Length && index == box.StartIndex))
            return (characters[index].X, line);
        if (box.Length == 0) return (box.X, line);
        var last = characters[box.EndIndex - 1];
        return (last.X + last.Advance, line);
    }

    /// <summary>Caret index nearest to a point given from the rectangle's top-left corner, y downward.</summary>
    public int CaretIndexAt(float x, float y)
    {
        var line = LineStep > 0f ? (int)Math.Floor((y - lines[0].Top) / LineStep) : 0;
        var box = lines[Math.Clamp(line, 0, lines.Count - 1)];
        for (var i = box.StartIndex; i < box.EndIndex; i++)
        {
            var c = characters[i];
            if (c.Advance > 0f && x < c.X + (c.Advance / 2f)) return i;
        }
        var end = box.EndIndex;
        // A wrapped line's end is the next line's start; the caret goes before the trailing space instead.
        if (!box.EndsWithLineFeed && end < Text.Length && end > box.StartIndex) end--;
        return end;
    }

    /// <summary>
    /// The longest beginning of <paramref name="text"/> that, followed by <paramref name="ellipsis"/>, fits in
    /// <paramref name="maxLines"/> lines at the settings' width; the whole text when it fits as it is.
    /// </summary>
    public static string FitToLines(string? text, in TextLayoutSettings settings, int maxLines, string ellipsis = Ellipsis)
    {
        text ??= string.Empty;
        ellipsis ??= string.Empty;
        if (maxLines <= 0) return string.Empty;
        var free = settings with { VerticalOverflow = VerticalWrapMode.Overflow };
        if (Create(text, free).Lines.Count <= maxLines) return text;

        var low = 0;
        var high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Create(Cut(text, mid) + ellipsis, free).Lines.Count <= maxLines) low = mid;
            else high = mid - 1;
        }
        return Cut(text, low).TrimEnd() + ellipsis;
    }

    private static string Cut(string text, int length)
    {
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length];
    }
}
