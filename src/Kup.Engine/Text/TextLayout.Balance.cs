namespace Kup.Engine;

public sealed partial class TextLayout
{
    /// <summary>
    /// A wrapped paragraph whose last line holds one Chinese or Japanese character reads as unfinished. When the
    /// line above can spare one or two characters and keeps at least two, and the moved characters fit beside the
    /// lone one, the break moves earlier so the paragraph ends on a fuller line.
    /// </summary>
    private void BalanceParagraphEnds(List<(int Start, int End, bool EndsWithLineFeed)> ranges, float[] prefix, float limit)
    {
        if (!float.IsFinite(limit)) return;
        for (var r = 1; r < ranges.Count; r++)
        {
            var last = ranges[r];
            var above = ranges[r - 1];
            if (!(last.EndsWithLineFeed || r == ranges.Count - 1) || above.EndsWithLineFeed) continue;
            if (Glyphs(last.Start, last.End) is not [var lone] || !LineBreakRules.IsBreakAnywhere(codePoints[lone])) continue;
            var glyphsAbove = Glyphs(above.Start, above.End);
            for (var moved = 1; moved <= 2 && glyphsAbove.Count - moved >= 2; moved++)
            {
                var breakAt = glyphsAbove[^moved];
                if (!LineBreakRules.CanBreakBetween(PreviousCodePoint(breakAt, above.Start), codePoints[breakAt])) continue;
                if (TrimmedWidth(prefix, breakAt, last.End) > limit + FitTolerance) break;
                ranges[r - 1] = (above.Start, breakAt, false);
                ranges[r] = (breakAt, last.End, last.EndsWithLineFeed);
                break;
            }
        }
    }

    private List<int> Glyphs(int start, int end)
    {
        var found = new List<int>();
        for (var i = start; i < end; i++)
            if (kinds[i] == CharacterKind.Glyph) found.Add(i);
        return found;
    }
}
