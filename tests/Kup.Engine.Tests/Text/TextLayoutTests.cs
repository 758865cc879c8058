/*
 * Checks TextLayout: wrapping, alignment, truncation, measuring, caret positions and shortening
 * with an ellipsis. Most tests build a layout from a text and a TextLayoutSettings, then compare
 * its lines as substrings through LinesOf or read positions from Lines and Characters. WidthOf
 * measures a sample text so that the English cases can state their width as the words that should
 * fit. The Chinese cases count in em instead, which makes their expected breaks easy to work out
 * by hand.
 */
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Text;

/// <summary>Layout runs on font metrics alone: none of these tests opens a window.</summary>
public sealed class TextLayoutTests
{
    // Ideographs and full-width punctuation of the main face are exactly one em wide, so at size 10 a
    // width of 40 holds four of them.
    private const float Em = 10f;

    /// <summary>
    /// Width counts characters per line. In "你好，世界" at two, the comma may not start a line, so 好
    /// moves down with it. In "等一——下好" at three, the dashes stay together and "——下" would fit, but
    /// that would leave 好 alone, so 下 moves down too.
    /// </summary>
    public static TheoryData<string, float, string[]> ChineseWrapping => new()
    {
        { "你好世界你好", 4 * Em, ["你好世界", "你好"] },
        { "你好世界", 4 * Em, ["你好世界"] },
        { "你好，世界", 2 * Em, ["你", "好，", "世界"] },
        { "一二三。四五", 3 * Em, ["一二", "三。", "四五"] },
        { "《你好》世界", 3 * Em, ["《你", "好》", "世界"] },
        { "第一行\n第二行", 10 * Em, ["第一行", "第二行"] },
        { "一二三四五六七", 2 * Em, ["一二", "三四", "五六", "七"] },
        { "他说“你好。”", 4 * Em, ["他说“你", "好。”"] },
        { "等一下——好吗", 4 * Em, ["等一下", "——好吗"] },
        { "等一——下好", 3 * Em, ["等一", "——", "下好"] },
    };

    /// <summary>
    /// Five characters at width four would split four and one, so the fourth moves down to give
    /// three and two. At width two the line above has only two characters and cannot spare one, so
    /// 七 stays alone. In "一二三。四" the full stop may not start a line, so 三 moves with it. The rule
    /// holds for each paragraph separately, as the case with a newline shows.
    /// </summary>
    public static TheoryData<string, float, string[]> ParagraphEnds => new()
    {
        { "一二三四五", 4 * Em, ["一二三", "四五"] },
        { "一二三四五六七八九", 4 * Em, ["一二三四", "五六七", "八九"] },
        { "一二三四五\n六七", 4 * Em, ["一二三", "四五", "六七"] },
        { "一二三。四", 4 * Em, ["一二", "三。四"] },
        { "一二三四五六七", 2 * Em, ["一二", "三四", "五六", "七"] },
        { "一二三四", 4 * Em, ["一二三四"] },
    };

    [Theory]
    [MemberData(nameof(ParagraphEnds))]
    public void A_paragraph_does_not_end_on_a_lone_character_when_the_line_above_can_spare_one(string text, float width, string[] expected)
    {
        var layout = TextLayout.Create(text, new TextLayoutSettings(FontSize: Em, Width: width, VerticalOverflow: VerticalWrapMode.Overflow));

        Assert.Equal(expected, LinesOf(layout));
    }

    [Theory]
    [MemberData(nameof(ChineseWrapping))]
    public void Chinese_breaks_between_any_characters_but_not_before_closing_punctuation(string text, float width, string[] expected)
    {
        var layout = TextLayout.Create(text, new TextLayoutSettings(FontSize: Em, Width: width, VerticalOverflow: VerticalWrapMode.Overflow));

        Assert.Equal(expected, LinesOf(layout));
    }

    /// <summary>
    /// The second value is the text whose measured width becomes the line width. "well-kn" would
    /// fit, but the break falls after the hyphen because letters of a word stay together, while
    /// "see 你" may break before 好.
    /// </summary>
    public static TheoryData<string, string, string[]> EnglishWrapping => new()
    {
        { "the quick brown fox", "the quick brown", ["the quick brown", "fox"] },
        { "the quick brown fox", "the quick brown fox", ["the quick brown fox"] },
        { "well-known", "well-kn", ["well-", "known"] },
        { "one two  three", "one two", ["one two", "three"] },
        { "see 你好 it", "see 你", ["see 你", "好 it"] },
    };

    [Theory]
    [MemberData(nameof(EnglishWrapping))]
    public void English_wraps_between_words(string text, string firstLineFits, string[] expected)
    {
        // The half pixel keeps rounding from pushing out text that is meant to fit exactly.
        var width = WidthOf(firstLineFits) + 0.5f;

        var layout = TextLayout.Create(text, new TextLayoutSettings(FontSize: 20, Width: width, VerticalOverflow: VerticalWrapMode.Overflow));

        // A line keeps the spaces at its end in its character range, so they are trimmed before
        // comparing.
        Assert.Equal(expected, LinesOf(layout).Select(l => l.TrimEnd()));
        // Line width must not count those trailing spaces, or a line that fits exactly would be
        // reported as too wide.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"line of width {l.Width} is wider than {width}"));
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_where_it_must_be()
    {
        const string word = "internationalization";
        var width = WidthOf("inter") + 0.5f;

        var layout = TextLayout.Create(word, new TextLayoutSettings(FontSize: 20, Width: width, VerticalOverflow: VerticalWrapMode.Overflow));

        Assert.True(layout.Lines.Count >= 4);
        // Joining the pieces must give the word back, so no letter is lost and no hyphen is added
        // at a cut.
        Assert.Equal(word, string.Concat(LinesOf(layout)));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width));
    }

    [Fact]
    public void Overflow_keeps_each_paragraph_on_one_line()
    {
        var layout = TextLayout.Create("the quick brown fox\njumps", new TextLayoutSettings(FontSize: 20, Width: 30, HorizontalOverflow: HorizontalWrapMode.Overflow));

        Assert.Equal(["the quick brown fox", "jumps"], LinesOf(layout));
        // Proves that the width of 30 was really exceeded and the single line is not just a short
        // text.
        Assert.True(layout.Lines[0].Width > 30);
    }

    [Fact]
    public void Preferred_width_ignores_wrapping_and_preferred_height_counts_wrapped_lines()
    {
        var settings = new TextLayoutSettings(FontSize: Em, LineSpacing: 1.5f, Width: 4 * Em);

        var layout = TextLayout.Create("你好世界你好世界你好\n短", settings);

        // The longest paragraph has ten ideographs, so its unwrapped width is 100 although lines
        // are limited to 40.
        Assert.Equal(10 * Em, layout.PreferredWidth, 0.01f);
        // Ten characters at four per line give lines of 4, 4 and 2, and the second paragraph adds
        // one more.
        Assert.Equal(4, layout.Lines.Count);
        var lineHeight = FontFace.Default.LineHeightEm * Em;
        Assert.Equal(lineHeight, layout.LineHeight, 0.001f);
        // Spacing scales the step to each following line, not the first line: 1 + 3 × 1.5 = 5.5
        // line heights.
        Assert.Equal(lineHeight + (3 * 1.5f * lineHeight), layout.PreferredHeight, 0.01f);
    }

    /// <summary>
    /// The last value is the share of free height that lies above the line. The text is 20 wide, so
    /// 80 is free across: centred text starts at 40 and right-aligned text at 80.
    /// </summary>
    public static TheoryData<Alignment, float, float> Anchors => new()
    {
        // Expected left edge and top of a two-em line in a 100 × 100 box.
        { Alignment.UpperLeft, 0, 0 },
        { Alignment.UpperCenter, 40, 0 },
        { Alignment.UpperRight, 80, 0 },
        { Alignment.MiddleLeft, 0, 0.5f },
        { Alignment.MiddleCenter, 40, 0.5f },
        { Alignment.MiddleRight, 80, 0.5f },
        { Alignment.LowerLeft, 0, 1 },
        { Alignment.LowerCenter, 40, 1 },
        { Alignment.LowerRight, 80, 1 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_block_at_one_of_nine_anchors(Alignment alignment, float x, float freeFraction)
    {
        var layout = TextLayout.Create("你好", new TextLayoutSettings(FontSize: Em, Alignment: alignment, Width: 100, Height: 100));

        var line = layout.Lines[0];
        Assert.Equal(x, line.X, 0.01f);
        Assert.Equal((100 - layout.LineHeight) * freeFraction, line.Top, 0.01f);
        // Character positions must include the alignment offset too, not just the line's own X.
        Assert.Equal(x, layout.Characters[0].X, 0.01f);
        Assert.Equal(x + Em, layout.Characters[1].X, 0.01f);
    }

    [Fact]
    public void Truncation_hides_lines_that_do_not_fit_whole()
    {
        var lineHeight = FontFace.Default.LineHeightEm * Em;
        // Eight characters at two per line make four lines; the height holds two whole lines and
        // half of a third.
        var settings = new TextLayoutSettings(FontSize: Em, Width: 2 * Em, Height: (2.5f * lineHeight));

        var truncated = TextLayout.Create("一二三四五六七八", settings);
        var overflowing = TextLayout.Create("一二三四五六七八", settings with { VerticalOverflow = VerticalWrapMode.Overflow });

        // Hidden lines stay in the list and are only marked as not visible, so indexes into Lines
        // keep their meaning.
        Assert.Equal(4, truncated.Lines.Count);
        Assert.Equal(2, truncated.VisibleLineCount);
        Assert.Equal([true, true, false, false], truncated.Lines.Select(l => l.IsVisible));
        Assert.Equal(4, overflowing.VisibleLineCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_and_null_texts_have_one_empty_line(string? text)
    {
        var layout = TextLayout.Create(text, new TextLayoutSettings(FontSize: Em, Width: 100, Height: 100));

        // Null is turned into an empty string, so readers of Text need no null check.
        Assert.Equal(string.Empty, layout.Text);
        var line = Assert.Single(layout.Lines);
        Assert.Equal(0, line.Length);
        Assert.Equal(0f, layout.PreferredWidth);
        Assert.Equal(layout.LineHeight, layout.PreferredHeight, 0.001f);
    }

    public static TheoryData<string> Awkward => new()
    {
        "emoji 😀👍🏽 and flags 🇨🇳",
        "controls \u0000\u0001\u0007\u001b\r\n\t\u007f\u0085 end",
        "format \u200b\u200d\u2060\ufeff\ufe0f marks",
        "lone halves \ud800 x \udc00",
        "private use \ue000\uf8ff and unassigned \U000E0100",
        "<b>tags</b> shown as typed",
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Awkward_characters_lay_out_without_throwing(string text)
    {
        var layout = TextLayout.Create(text, new TextLayoutSettings(FontSize: 20, Width: 120, Height: 400));

        // There is one entry per UTF-16 unit, so an emoji made of a surrogate pair has two. This
        // lets string indexes be used on Characters directly.
        Assert.Equal(text.Length, layout.Characters.Length);
        foreach (var c in layout.Characters)
        {
            Assert.True(float.IsFinite(c.X));
            Assert.InRange(c.Line, 0, layout.Lines.Count - 1);
        }
    }

    [Fact]
    public void Ten_thousand_characters_lay_out_in_order()
    {
        // The pieces come to 17,999 characters, enough for the cut to exactly 10,000.
        var text = string.Concat(Enumerable.Range(0, 2000).Select(i => i % 3 == 0 ? "中文字符测试 " : "word text "));
        text = text[..10_000];

        var layout = TextLayout.Create(text, new TextLayoutSettings(FontSize: 20, Width: 700, Height: 300));

        // The text has no newline, so the line ranges joined in order must cover it without gaps
        // or overlaps, spaces included.
        Assert.Equal(text, string.Concat(layout.Lines.Select(l => text.Substring(l.StartIndex, l.Length))));
        Assert.True(layout.VisibleLineCount < layout.Lines.Count);
    }

    [Fact]
    public void Characters_of_a_line_advance_from_its_start()
    {
        var layout = TextLayout.Create("ab cd\nef", new TextLayoutSettings(FontSize: 20, Width: 500, Height: 500));

        var c = layout.Characters;
        // Indexes 0 to 4 are "ab cd", 5 is the newline and 6 is the e that starts the second line.
        for (var i = 1; i < 5; i++) Assert.Equal(c[i - 1].X + c[i - 1].Advance, c[i].X, 0.001f);
        // The newline belongs to the line it ends and takes up no width.
        Assert.Equal(0, c[5].Line);
        Assert.Equal(0f, c[5].Advance);
        Assert.Equal(1, c[6].Line);
        Assert.Equal(0f, c[6].X);
    }

    /// <summary>
    /// Lines hold four and two characters. Index 4 lies at the wrap and counts as the start of the
    /// second line, not the end of the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(2, 2 * Em, 0)]
    [InlineData(4, 0f, 1)]
    [InlineData(6, 2 * Em, 1)]
    public void Caret_positions_follow_the_lines(int index, float x, int line)
    {
        var layout = TextLayout.Create("你好世界你好", new TextLayoutSettings(FontSize: Em, Width: 4 * Em, Height: 100));

        var caret = layout.CaretPosition(index);
        Assert.Equal(x, caret.X, 0.01f);
        Assert.Equal(line, caret.Line);
        // Going back from point to index must give the same caret; the small offsets put the point
        // just inside the line and beside the caret.
        Assert.Equal(index, layout.CaretIndexAt(x + 0.1f, layout.Lines[line].Top + 1f));
    }

    /// <summary>
    /// The ellipsis needs room of its own: one line of four em keeps three characters, two lines
    /// keep seven. Text that already fits stays unchanged, and zero lines give an empty string.
    /// </summary>
    public static TheoryData<string, int, float, string> Fitting => new()
    {
        { "一二三四五六七八九十", 1, 4 * Em, "一二三…" },
        { "一二三四五六七八九十", 2, 4 * Em, "一二三四五六七…" },
        { "一二三四", 1, 4 * Em, "一二三四" },
        { "一二三四", 0, 4 * Em, "" },
    };

    [Theory]
    [MemberData(nameof(Fitting))]
    public void Fit_to_lines_cuts_the_text_and_appends_an_ellipsis(string text, int maxLines, float width, string expected)
    {
        var settings = new TextLayoutSettings(FontSize: Em, Width: width);

        var fitted = TextLayout.FitToLines(text, settings, maxLines);

        Assert.Equal(expected, fitted);
    }

    /// <summary>
    /// Measures at size 20 without wrapping, so callers must lay out at size 20 as well for the
    /// width to mean the same.
    /// </summary>
    private static float WidthOf(string text) =>
        TextLayout.Create(text, new TextLayoutSettings(FontSize: 20, HorizontalOverflow: HorizontalWrapMode.Overflow)).PreferredWidth;

    /// <summary>
    /// The range of a line leaves out the newline that ended it, so the expected texts contain
    /// none.
    /// </summary>
    private static string[] LinesOf(TextLayout layout) =>
        [.. layout.Lines.Select(l => layout.Text.Substring(l.StartIndex, l.Length))];
}
