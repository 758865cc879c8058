namespace Kup.Engine.Ui;

/// <summary>
/// Marks the button of a dialog that the keyboard's back keys press (Esc, Backspace outside text, Alt+Left):
/// "Cancel", "Don't allow", "Close". Dialogs built by code carry it; pages name their back button by field.
/// </summary>
public sealed class CancelButton : Component
{
}
