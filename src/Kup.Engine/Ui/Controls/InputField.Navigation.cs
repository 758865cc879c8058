namespace Kup.Engine.Ui;

/// <summary>
/// Tab order: Tab and Shift+Tab pass the focus to the next or previous interactable input of the same canvas in
/// hierarchy order, wrapping around at the ends; the input reached selects all its text.
/// </summary>
public sealed partial class InputField
{
    private long navigatedFrame = -1;

    private void MoveFocus(int direction)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var fields = canvas.GetComponentsInChildren<InputField>();
        fields.RemoveAll(f => f != this && (!f.IsActiveAndEnabled || !f.IsInteractable() || f.GetComponentInParent<Canvas>() != canvas));
        var index = fields.IndexOf(this);
        if (index < 0 || fields.Count < 2) return;
        var next = fields[(index + direction + fields.Count) % fields.Count];
        // The key that moved the focus is still down this frame; the input reached must not act on it too.
        next.navigatedFrame = World.Clock.FrameCount;
        next.ActivateInputField();
        next.SelectAll();
    }
}
