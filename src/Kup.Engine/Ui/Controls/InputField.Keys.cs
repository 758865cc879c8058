/*
 * Turns one frame's keyboard input into changes of the text, caret and anchor. HandleKeys acts on
 * the first matching key; focus, select-all and clipboard keys end the frame's handling, while
 * editing and arrow keys go on to typed text. Edits pass through Insert, which replaces the span
 * between caret and anchor, and plain caret motion passes through Move. Indices count UTF-16 units
 * of the text, so LayoutIndex and TextIndex convert them wherever the displayed layout is
 * consulted.
 */
using System.Text;

namespace Kup.Engine.Ui;

/// <summary>
/// Keyboard editing while focused: typed text, Backspace/Delete (with Ctrl: a word), arrows (with Ctrl: by word;
/// with Shift: extending the selection), Home/End (with Ctrl: the whole text), clipboard keys, Enter, Escape and Tab.
/// </summary>
public sealed partial class InputField
{
    private void HandleKeys(InputSystem input)
    {
        var shift = input.Shift;
        var control = input.Control;
        if (input.GetKeyRepeated(Key.Tab)) { MoveFocus(shift ? -1 : 1); return; }
        if (control && input.GetKeyDown(Key.A)) { SelectAll(); return; }
        // Returns even when nothing was copied, so the shortcut never reaches the typed-text step.
        if (control && input.GetKeyDown(Key.C)) { if (HasSelection && !IsPassword) input.Clipboard.SetText(SelectedText); return; }
        if (control && input.GetKeyDown(Key.X))
        {
            if (HasSelection && !IsPassword)
            {
                // Copy first: the empty Insert on the next line deletes the selection.
                input.Clipboard.SetText(SelectedText);
                Insert(string.Empty);
            }
            return;
        }
        if (control && input.GetKeyDown(Key.V)) { Insert(input.Clipboard.GetText() ?? string.Empty); return; }

        if (input.GetKeyRepeated(Key.Backspace)) Erase(forward: false, word: control);
        else if (input.GetKeyRepeated(Key.Delete)) Erase(forward: true, word: control);
        else if (input.GetKeyRepeated(Key.Left)) Move(control ? WordStartBefore(caret) : StepBack(caret), shift, !HasSelection || shift || control ? null : Math.Min(caret, anchor));
        else if (input.GetKeyRepeated(Key.Right)) Move(control ? WordEndAfter(caret) : StepForward(caret), shift, !HasSelection || shift || control ? null : Math.Max(caret, anchor));
        else if (input.GetKeyRepeated(Key.Up)) Move(VerticalNeighbour(-1), shift, null);
        else if (input.GetKeyRepeated(Key.Down)) Move(VerticalNeighbour(1), shift, null);
        else if (input.GetKeyDown(Key.Home)) Move(control ? 0 : LineEdge(start: true), shift, null);
        else if (input.GetKeyDown(Key.End)) Move(control ? text.Length : LineEdge(start: false), shift, null);
        else if (input.GetKeyRepeated(Key.Enter) || input.GetKeyRepeated(Key.KeypadEnter))
        {
            // Enter breaks the line only in a multi-line input without Ctrl; otherwise it ends
            // editing.
            if (multiLine && !control) Insert("\n");
            else { DeactivateInputField(); return; }
        }
        else if (input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }

        var typed = input.TypedText;
        // Text typed while Ctrl is held is dropped, so shortcuts insert no characters.
        if (!string.IsNullOrEmpty(typed) && !control) Insert(typed);
    }

    private void Move(int to, bool extend, int? collapseTo)
    {
        // A given collapseTo wins over the target; leaving the anchor behind is what extends the
        // selection.
        caret = collapseTo ?? Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        CaretMoved();
    }

    /// <summary>Replaces the selection (or inserts at the caret) with <paramref name="value"/>, filtered and cut to the limit.</summary>
    private void Insert(string value)
    {
        var clean = Filter(value);
        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        // The limit counts what remains after the selection goes: with limit 10, 8 characters and
        // 3 selected, 5 are kept and 5 may be inserted.
        var kept = text.Length - (end - start);
        if (characterLimit > 0 && kept + clean.Length > characterLimit)
        {
            var room = Math.Max(0, characterLimit - kept);
            // Gives up one more unit when the cut would split a surrogate pair.
            if (room > 0 && room < clean.Length && char.IsHighSurrogate(clean[room - 1])) room--;
            clean = clean[..Math.Min(room, clean.Length)];
        }
        // An empty value still has work to do when there is a selection to delete.
        if (clean.Length == 0 && start == end) return;
        var next = string.Concat(text.AsSpan(0, start), clean, text.AsSpan(end));
        // Set before SetText, so both indices already fit the new text when it runs.
        caret = anchor = start + clean.Length;
        SetText(next, notify: true);
        CaretMoved();
    }

    /// <summary>
    /// Drops carriage returns, so CR LF becomes a single line feed, and drops line feeds too in a
    /// single-line input. Tabs stay; other control characters go.
    /// </summary>
    private string Filter(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (ch == '\r') continue;
            if (ch == '\n') { if (multiLine) sb.Append(ch); continue; }
            if (ch == '\t' || !char.IsControl(ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    private void Erase(bool forward, bool word)
    {
        if (HasSelection) { Insert(string.Empty); return; }
        if (forward)
        {
            if (caret >= text.Length) return;
            // Moving the anchor selects the part to erase, and the Insert below removes it. In
            // "abc def" with the caret at 7, Ctrl+Backspace puts the anchor at 4 and leaves "abc
            // ".
            anchor = word ? WordEndAfter(caret) : StepForward(caret);
        }
        else
        {
            if (caret <= 0) return;
            anchor = word ? WordStartBefore(caret) : StepBack(caret);
        }
        Insert(string.Empty);
    }

    // Surrogate pairs move and erase as one character.
    private int StepBack(int index) => index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int StepForward(int index) => index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : Math.Min(text.Length, index + 1);

    private int VerticalNeighbour(int direction)
    {
        if (textComponent is not { IsDestroyed: false } t) return caret;
        var layout = t.Layout;
        var (x, line) = layout.CaretPosition(LayoutIndex(caret));
        var target = line + direction;
        // Up from the first line goes to the start of the text, and Down from the last line to its
        // end.
        if (target < 0) return 0;
        if (target >= layout.Lines.Count) return text.Length;
        var box = layout.Lines[target];
        // Aims at the target line's middle height, keeping the caret's x.
        return TextIndex(layout.CaretIndexAt(x, box.Top + (box.Height / 2f)));
    }

    private int LineEdge(bool start)
    {
        if (textComponent is not { IsDestroyed: false } t || !multiLine) return start ? 0 : text.Length;
        var layout = t.Layout;
        // Works on the laid-out line, whose indices count display characters and are mapped back
        // to text.
        var box = layout.Lines[layout.LineOfCaret(LayoutIndex(caret))];
        return TextIndex(start ? box.StartIndex : box.EndIndex);
    }
}
