namespace Kup.Desktop.Settings;

/// <summary>Whether a product chosen in the list opens at once in AR or VR, as its page's buttons would.</summary>
public enum ExhibitionShortcutMode
{
    None,
    Ar,
    Vr,
}
