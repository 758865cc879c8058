/*
 * Tests scrolling inside an input whose text does not fit. Most tests share one narrow single-line
 * input and fill it with a long string; the multi-line ones build a second, taller input of their
 * own. Each drives the caret by typing, keys or pointer, then compares character and caret boxes,
 * read from the drawn meshes, with the text rectangle. Because those boxes include scrolling, a
 * character outside the rectangle is one that has scrolled out of view.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

/// <summary>Text longer than its input scrolls under a clip so that the caret stays in view.</summary>
[Collection(UiCollection.Name)]
public sealed class InputFieldScrollTests : InputFieldKit
{
    private const string Long = "abcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJ";

    private readonly InputField input;

    /// <summary>
    /// The default padding of 10 leaves a text rectangle 280 wide, from x 110 to 390, which is too
    /// narrow for Long at font size 30.
    /// </summary>
    public InputFieldScrollTests() => input = Field("Input", new Vector2(100, 700), new Vector2(300, 60));

    private void Focus() => Tap(Screen(250, 730));

    [Fact]
    public void Typing_past_the_right_edge_scrolls_the_text_and_clips_it()
    {
        Focus();
        // Long has 46 characters, so it goes in as nine pieces of five and one of a single letter,
        // and the caret is checked after each piece rather than only at the end.
        for (var i = 0; i < Long.Length; i += 5)
        {
            Type(Long.Substring(i, Math.Min(5, Long.Length - i)));
            AssertCaretInView(input);
        }
        var view = TextRect(input);
        Assert.InRange(CharacterBox(input, Long.Length - 1).Max.X, view.X, view.XMax);
        Assert.True(CharacterBox(input, 0).Max.X < view.X, "the first letters have scrolled out on the left");
        Assert.NotNull(input.TextComponent!.GetComponent<RectClip>());
    }

    /// <summary>
    /// Keys to press after typing Long, with the caret index they must reach. Typing leaves the
    /// caret at 46, so 40 steps left give 6; the last row goes right to 40 and back 35 to 5, which
    /// scrolls both ways.
    /// </summary>
    public static TheoryData<Key[], int> CaretMoves => new()
    {
        { [Key.Home], 0 },
        { [Key.Home, Key.End], Long.Length },
        { [Key.Home, .. Enumerable.Repeat(Key.Right, 30)], 30 },
        { [.. Enumerable.Repeat(Key.Left, 40)], Long.Length - 40 },
        { [Key.Home, .. Enumerable.Repeat(Key.Right, 40), .. Enumerable.Repeat(Key.Left, 35)], 5 },
    };

    [Theory]
    [MemberData(nameof(CaretMoves))]
    public void Moving_the_caret_brings_it_into_view(Key[] keys, int expected)
    {
        Focus();
        Type(Long);
        foreach (var key in keys) Press(key);
        Assert.Equal(expected, input.CaretPosition);
        AssertCaretInView(input);
        var view = TextRect(input);
        // With the caret at the end, index 46 has no character, so the last one, 45, is checked
        // instead.
        var caretChar = Math.Min(expected, Long.Length - 1);
        var box = CharacterBox(input, caretChar);
        Assert.True(box.Max.X > view.X && box.Min.X < view.XMax, "the character at the caret is on screen");
    }

    [Fact]
    public void Home_shows_the_text_from_its_first_letter_again()
    {
        Focus();
        Type(Long);
        Press(Key.Home);
        Assert.Equal(TextRect(input).X, CaretX(input)!.Value, 0.01f);
    }

    [Fact]
    public void Holding_a_selection_drag_beyond_an_edge_scrolls_and_extends_the_selection()
    {
        input.Text = Long;
        var view = TextRect(input);
        // The button stays down 60 units beyond the right edge, so during the next 60 steps the
        // scrolling goes on without any pointer movement.
        Drag(Screen(view.X + 2, 730), Screen(view.XMax + 60, 730), steps: 4, release: false);
        Step(60);
        Assert.Equal(0, input.SelectionAnchor);
        Assert.Equal(Long.Length, input.CaretPosition);
        Assert.InRange(CharacterBox(input, Long.Length - 1).Max.X, view.X, view.XMax);

        Pointer.PointerMove(Screen(view.X - 60, 730));
        Step(60);
        Assert.Equal(0, input.CaretPosition);
        Assert.Equal(view.X, CharacterBox(input, 0).Min.X, 3f);
        Pointer.PointerUp();
        Step();
        Assert.True(input.IsFocused);
    }

    [Fact]
    public void Pressing_a_scrolled_text_puts_the_caret_at_the_letter_under_the_pointer()
    {
        Focus();
        Type(Long);
        var target = Long.Length - 5;
        var (min, max) = CharacterBox(input, target);
        // Pressing a fifth of the way into the letter keeps the point in its left half, so the
        // caret belongs before it, at 41, and not after it.
        Tap(Screen(min.X + ((max.X - min.X) * 0.2f), 730));
        Assert.Equal(target, input.CaretPosition);
    }

    [Fact]
    public void Focusing_by_a_press_places_the_caret_where_the_text_was_shown()
    {
        input.Text = Long;
        // The stored caret is at the far end while the input is unfocused. The press must be
        // resolved against the text as drawn, not after scrolling to that caret.
        input.CaretPosition = Long.Length;
        var (min, _) = CharacterBox(input, 3);
        Tap(Screen(min.X + 1, 730));
        Assert.True(input.IsFocused);
        Assert.Equal(3, input.CaretPosition);
    }

    [Fact]
    public void Leaving_the_input_shows_the_beginning_of_its_text()
    {
        Focus();
        Type(Long);
        Tap(Screen(600, 100));
        Assert.False(input.IsFocused);
        Assert.True(CharacterBox(input, 0).Min.X >= TextRect(input).X);
    }

    [Fact]
    public void A_multi_line_input_scrolls_down_with_the_caret_and_back_up()
    {
        var area = Field("Area", new Vector2(100, 300), new Vector2(400, 120));
        area.MultiLine = true;
        Tap(Screen(300, 360));
        Type("one");
        for (var i = 2; i <= 6; i++)
        {
            Press(Key.Enter);
            Type($"line {i}");
        }
        var view = TextRect(area);
        var lastLine = area.Text.LastIndexOf('l');
        Assert.InRange(CharacterBox(area, lastLine).Min.Y, view.Y - 0.01f, view.YMax);
        Assert.True(CharacterBox(area, 0).Min.Y > view.YMax, "the first line has scrolled out at the top");

        Press(Key.Up, 5);
        Assert.Equal(0, area.TextComponent!.Layout.LineOfCaret(area.CaretPosition));
        Assert.InRange(CharacterBox(area, 0).Max.Y, view.Y, view.YMax + 0.01f);

        Press(Key.End, control: true);
        Assert.Equal(area.Text.Length, area.CaretPosition);
        Assert.True(CharacterBox(area, 0).Min.Y > view.YMax);
    }

    [Fact]
    public void Holding_a_drag_below_a_multi_line_input_scrolls_it_down()
    {
        var area = Field("Area", new Vector2(100, 300), new Vector2(400, 120));
        area.MultiLine = true;
        area.Text = "one\ntwo\nthree\nfour\nfive\nsix";
        var view = TextRect(area);
        // The drag starts on the first line, which fixes the anchor at 0, and is held 50 units
        // below the text rectangle.
        Drag(Screen(view.X + 2, view.YMax - 5), Screen(view.X + 300, view.Y - 50), steps: 4, release: false);
        Step(60);
        Pointer.PointerUp();
        Step();
        Assert.Equal(0, area.SelectionAnchor);
        Assert.Equal(area.TextComponent!.Layout.Lines.Count - 1, area.TextComponent.Layout.LineOfCaret(area.CaretPosition));
        Assert.InRange(CharacterBox(area, area.Text.Length - 1).Min.Y, view.Y - 0.01f, view.YMax);
    }
}
