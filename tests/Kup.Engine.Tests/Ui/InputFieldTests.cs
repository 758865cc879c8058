/*
 * Tests the basic editing behaviour of an input field: typing, editing keys, selection, clipboard,
 * limits, events, passwords and idle cost. The constructor assembles one input with a text and a
 * placeholder and records its change events. Tests usually set the options first, focus the input
 * with a tap, then send keys or typed text, which reach it only while it is focused. Results are
 * read from the input, its text component, the clipboard or the recorded events.
 */
using System.Numerics;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

/// <summary>
/// xUnit creates a new instance for each test, so the input and the recorded changes start fresh,
/// and it does not run classes of the same collection in parallel.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class InputFieldTests : InputFieldKit
{
    private readonly InputField input;
    private readonly List<string> changes = [];

    public InputFieldTests()
    {
        var rt = Box("Input", new Vector2(0, 0), new Vector2(600, 200));
        With<Image>(rt);
        input = With<InputField>(rt);
        var textRect = new SceneObject("Text", rt.Transform).AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        // With the anchors at the parent's corners, a zero size delta makes the text fill the
        // whole 600 by 200 box, without the padding that Field would add.
        textRect.SizeDelta = Vector2.Zero;
        var text = textRect.SceneObject.AddComponent<UiText>();
        text.FontSize = 30;
        var placeholderRect = new SceneObject("Placeholder", rt.Transform).AddComponent<RectTransform>();
        var placeholder = placeholderRect.SceneObject.AddComponent<UiText>();
        placeholder.Value = "Your name";
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.OnValueChanged.AddListener(changes.Add);
    }

    private void Focus() => Tap(Screen(300, 100));

    [Fact]
    public void Typing_goes_in_only_while_focused_and_shows_in_the_text()
    {
        Type("ignored");
        Focus();
        Assert.True(input.IsFocused);
        Type("Kup 商品");
        Assert.Equal("Kup 商品", input.Text);
        Assert.Equal("Kup 商品", input.TextComponent!.Value);
        Assert.False(input.Placeholder!.Enabled);
        Tap(Screen(700, 1000));
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_erase_around_it()
    {
        Focus();
        Type("abcd");
        // The caret moves from 4 to 3, so Backspace erases "c" and leaves it at 2; after Home,
        // Delete erases "a" ahead of the caret.
        Press(Key.Left);
        Press(Key.Backspace);
        Assert.Equal("abd", input.Text);
        Press(Key.Home);
        Press(Key.Delete);
        Assert.Equal("bd", input.Text);
        Press(Key.End);
        Type("!");
        Assert.Equal("bd!", input.Text);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        Focus();
        Type("hello world");
        Press(Key.Left, shift: true);
        Press(Key.Left, shift: true);
        Press(Key.Left, shift: true);
        Assert.Equal("rld", input.SelectedText);
        // The selection covers indices 8 to 11, so "hello wo" stays and "ld" takes the place of
        // "rld".
        Type("ld");
        Assert.Equal("hello wold", input.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_use_the_clipboard()
    {
        Focus();
        Type("one two");
        Press(Key.A, control: true);
        Press(Key.C, control: true);
        Assert.Equal("one two", Loop.Input.Clipboard.GetText());
        // End drops the selection made by Ctrl+A; without it the paste would replace the text
        // instead of adding to it.
        Press(Key.End);
        Press(Key.V, control: true);
        Assert.Equal("one twoone two", input.Text);
        Press(Key.A, control: true);
        Press(Key.X, control: true);
        Assert.Equal(string.Empty, input.Text);
        Assert.True(input.Placeholder!.Enabled);
    }

    /// <summary>
    /// A single-line input drops the line break without putting a space in its place, while a
    /// multi-line one keeps it. Control characters such as U+0001 are removed.
    /// </summary>
    [Theory]
    [InlineData(false, "line1\nline2", "line1line2")]
    [InlineData(true, "line1\nline2", "line1\nline2")]
    [InlineData(false, "a\u0001b\u0007c", "abc")]
    public void Pasted_text_is_cleaned_for_the_kind_of_input(bool multiLine, string pasted, string expected)
    {
        input.MultiLine = multiLine;
        Focus();
        Loop.Input.Clipboard.SetText(pasted);
        Press(Key.V, control: true);
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void Character_limit_cuts_typed_text_and_never_splits_a_surrogate_pair()
    {
        input.CharacterLimit = 4;
        Focus();
        // The limit counts UTF-16 units. After "abc" one unit is left but the emoji needs two, so
        // it is dropped whole, and the free unit then takes "d" but not "e".
        Type("abc😀");
        Assert.Equal("abc", input.Text);
        Type("d");
        Type("e");
        Assert.Equal("abcd", input.Text);
        // The limit also applies to text set from code, not just to typing.
        input.Text = "123456";
        Assert.Equal("1234", input.Text);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void Enter_ends_a_single_line_edit_and_adds_a_line_in_a_multi_line_one(Key enter)
    {
        var ended = new List<string>();
        input.OnEndEdit.AddListener(ended.Add);
        Focus();
        Type("hi");
        Press(enter);
        Assert.False(input.IsFocused);
        Assert.Equal(["hi"], ended);

        input.MultiLine = true;
        Focus();
        // The focusing tap may put the caret anywhere in "hi", so End makes sure that the new line
        // comes after it.
        Press(Key.End);
        Press(enter);
        Type("there");
        Assert.Equal("hi\nthere", input.Text);
    }

    [Fact]
    public void Dragging_the_pointer_across_the_text_selects_it()
    {
        input.Text = "abcdefghij";
        var text = input.TextComponent!;
        text.UpdateMeshIfNeeded();
        // Both points are 15 units below the top, on the first line. The drag runs from just
        // inside the left edge to beyond the last letter.
        var start = text.RectTransform.LocalToScreenPoint(new Vector2(text.RectTransform.Rect.X + 1, text.RectTransform.Rect.YMax - 15));
        var end = text.RectTransform.LocalToScreenPoint(new Vector2(text.RectTransform.Rect.X + 400, text.RectTransform.Rect.YMax - 15));
        Drag(start, end);
        Assert.True(input.IsFocused);
        Assert.Equal("abcdefghij", input.SelectedText);
    }

    [Fact]
    public void Setting_text_reports_changes_once()
    {
        // Only the first assignment is reported: the second does not change the value, and
        // SetTextWithoutNotify changes it silently.
        input.Text = "x";
        input.Text = "x";
        input.SetTextWithoutNotify("y");
        Assert.Equal(["x"], changes);
    }

    [Fact]
    public void A_password_shows_one_mask_per_character_and_keeps_its_text_off_the_clipboard()
    {
        input.ContentType = InputContentType.Password;
        Loop.Input.Clipboard.SetText("before");
        Focus();
        Type("pa😀ss");
        Assert.Equal("pa😀ss", input.Text);
        // The text is six UTF-16 units long but has five characters, because the emoji is a
        // surrogate pair and gets one mask.
        Assert.Equal("•••••", input.TextComponent!.Value);
        Press(Key.A, control: true);
        Press(Key.C, control: true);
        Press(Key.X, control: true);
        Assert.Equal("before", Loop.Input.Clipboard.GetText());
        Assert.Equal("pa😀ss", input.Text);

        Press(Key.End);
        // Ctrl+Left goes straight to the start, treating the password as one word, so the caret
        // does not give away where words begin.
        Press(Key.Left, control: true);
        Assert.Equal(0, input.CaretPosition);
        var text = input.TextComponent!;
        text.UpdateMeshIfNeeded();
        // Each mask is drawn with four vertices, so vertex 12 starts the fourth one. Mask index 3
        // corresponds to text index 4, since the emoji before it takes two units, and Backspace
        // there must remove both.
        var afterEmoji = text.RectTransform.LocalToScreenPoint(new Vector2(text.Mesh.GetVertex(4 * 3).Position.X + 1, text.RectTransform.Rect.YMax - 20));
        Tap(afterEmoji);
        Assert.Equal(4, input.CaretPosition);
        Press(Key.Backspace);
        Assert.Equal("pass", input.Text);
    }

    [Fact]
    public void An_input_left_alone_adds_no_allocations_to_the_frame_focused_or_not()
    {
        input.Text = "Kup 商品 catalogue";
        Step();
        input.SceneObject.SetActive(false);
        // The inactive input gives the baseline, so whatever the rest of the frame allocates
        // cancels out of the comparisons.
        var withoutInput = AllocatedOverFrames();
        input.SceneObject.SetActive(true);
        var unfocused = AllocatedOverFrames();
        Focus();
        var focused = AllocatedOverFrames();
        Assert.Equal(withoutInput, unfocused);
        Assert.Equal(withoutInput, focused);
    }

    /// <summary>
    /// Steps 30 times first so that one-time work after a change settles, then returns the bytes
    /// this thread allocates over 120 more steps.
    /// </summary>
    private long AllocatedOverFrames()
    {
        Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
