/*
 * Tests how an input field finds word and line boundaries, for Ctrl with arrows or erasing keys
 * and for repeated presses. Focus prepares the text and caret, a key or a series of taps acts on
 * them, and the resulting caret, text or selection is checked. Expected positions are UTF-16
 * indices. Taps aim at characters through ScreenOfCharacter, which reads the drawn mesh, so the
 * text must be set before a point is computed.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

/// <summary>Word-wise moves and deletes with Ctrl, and double and triple presses.</summary>
[Collection(UiCollection.Name)]
public sealed class InputFieldWordTests : InputFieldKit
{
    private readonly InputField input;

    public InputFieldWordTests() => input = Field("Input", new Vector2(50, 700), new Vector2(650, 200));

    /// <summary>
    /// Taps the centre of the input first, because a press moves the caret; the text and caret set
    /// afterwards are what the test starts from.
    /// </summary>
    private void Focus(string text, int caret)
    {
        Tap(Screen(375, 800));
        input.Text = text;
        input.CaretPosition = caret;
    }

    /// <summary>
    /// Right stops at the end of a word and Left at its start, after skipping spaces and
    /// punctuation: from 5, Right passes the space and ends after "brave" at 11. A change of script
    /// also ends a word, as between "Kup" and the Chinese at 8. Emoji are skipped like punctuation,
    /// so from 1 the caret reaches 8, after "b".
    /// </summary>
    [Theory]
    [InlineData("hello brave world", 0, Key.Right, 5)]
    [InlineData("hello brave world", 5, Key.Right, 11)]
    [InlineData("hello brave world", 17, Key.Left, 12)]
    [InlineData("hello brave world", 12, Key.Left, 6)]
    [InlineData("hello brave world", 8, Key.Left, 6)]
    [InlineData("foo.bar, baz", 3, Key.Right, 7)]
    [InlineData("foo.bar, baz", 9, Key.Left, 4)]
    [InlineData("商品目录，Kup展示厅。", 0, Key.Right, 4)]
    [InlineData("商品目录，Kup展示厅。", 4, Key.Right, 8)]
    [InlineData("商品目录，Kup展示厅。", 8, Key.Right, 11)]
    [InlineData("商品目录，Kup展示厅。", 12, Key.Left, 8)]
    [InlineData("商品目录，Kup展示厅。", 5, Key.Left, 0)]
    [InlineData("a 😀😀 b", 0, Key.Right, 1)]
    [InlineData("a 😀😀 b", 1, Key.Right, 8)]
    public void Ctrl_arrows_jump_by_word(string text, int from, Key key, int expected)
    {
        Focus(text, from);
        Press(key, control: true);
        Assert.Equal(expected, input.CaretPosition);
        Assert.False(input.HasSelection);
    }

    [Fact]
    public void Ctrl_shift_arrows_extend_the_selection_by_words()
    {
        Focus("hello brave world", 0);
        Press(Key.Right, shift: true, control: true);
        Press(Key.Right, shift: true, control: true);
        Assert.Equal("hello brave", input.SelectedText);
        // The anchor stays at 0 while the caret goes back from 11 to 6, the start of "brave", so
        // the space before it stays selected.
        Press(Key.Left, shift: true, control: true);
        Assert.Equal("hello ", input.SelectedText);
    }

    /// <summary>
    /// The range erased is the one the matching Ctrl+arrow would cross. Delete from 5 removes "
    /// brave" with its leading space, while Backspace from 11 removes just "brave" and leaves two
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("hello brave world", 17, Key.Backspace, "hello brave ", 12)]
    [InlineData("hello brave world", 11, Key.Backspace, "hello  world", 6)]
    [InlineData("hello brave world", 5, Key.Delete, "hello world", 5)]
    [InlineData("hello brave world", 0, Key.Delete, " brave world", 0)]
    [InlineData("商品目录，Kup", 4, Key.Backspace, "，Kup", 0)]
    [InlineData("商品目录，Kup", 4, Key.Delete, "商品目录", 4)]
    public void Ctrl_backspace_and_delete_erase_a_word(string text, int from, Key key, string expected, int caret)
    {
        Focus(text, from);
        Press(key, control: true);
        Assert.Equal(expected, input.Text);
        Assert.Equal(caret, input.CaretPosition);
    }

    [Fact]
    public void Ctrl_backspace_with_a_selection_erases_only_the_selection()
    {
        Focus("hello brave world", 0);
        // The arguments are two positions, not a start and a length: 6 to 8 covers "br".
        input.Select(6, 8);
        Press(Key.Backspace, control: true);
        Assert.Equal("hello ave world", input.Text);
    }

    /// <summary>
    /// A double press on a space selects the space itself. A triple press takes the line without
    /// its line break.
    /// </summary>
    [Theory]
    [InlineData(false, "hello brave world", 8, 2, "brave")]
    [InlineData(false, "hello brave world", 5, 2, " ")]
    [InlineData(false, "hello brave world", 8, 3, "hello brave world")]
    [InlineData(false, "商品目录，Kup展示厅", 1, 2, "商品目录")]
    [InlineData(false, "商品目录，Kup展示厅", 6, 2, "Kup")]
    [InlineData(true, "one two\nthree four\nfive", 10, 2, "three")]
    [InlineData(true, "one two\nthree four\nfive", 10, 3, "three four")]
    public void Double_and_triple_presses_select_a_word_and_the_line(bool multiLine, string text, int character, int presses, string expected)
    {
        input.MultiLine = multiLine;
        Focus(text, 0);
        var at = ScreenOfCharacter(input, character);
        for (var i = 0; i < presses; i++) Tap(at);
        Assert.Equal(expected, input.SelectedText);
    }

    [Fact]
    public void Presses_far_apart_in_time_or_place_stay_single()
    {
        Focus("hello brave world", 0);
        var at = ScreenOfCharacter(input, 8);
        Tap(at);
        // The wait separates the two taps in time; the later tap on character 14 follows at once
        // but lands too far away to count as a double press.
        Step(40);
        Tap(at);
        Assert.False(input.HasSelection);
        Tap(ScreenOfCharacter(input, 14));
        Assert.False(input.HasSelection);
    }

    [Fact]
    public void Dragging_after_a_double_press_extends_the_selection_by_whole_words()
    {
        Focus("hello brave world", 0);
        Tap(ScreenOfCharacter(input, 8));
        // The drag's own press is the second of the double press, so "brave" is selected and the
        // drag then adds the whole of "world", though it ends inside it.
        Drag(ScreenOfCharacter(input, 8), ScreenOfCharacter(input, 13), steps: 4);
        Assert.Equal("brave world", input.SelectedText);
        Tap(ScreenOfCharacter(input, 8));
        // The wait keeps the tap above from counting towards the next double press, which would
        // otherwise become a triple one.
        Step(40);
        Tap(ScreenOfCharacter(input, 8));
        Drag(ScreenOfCharacter(input, 8), ScreenOfCharacter(input, 1), steps: 4);
        Assert.Equal("hello brave", input.SelectedText);
    }
}
