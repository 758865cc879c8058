namespace Kup.Engine.Ui;

/// <summary>What an <see cref="InputField"/> holds, which decides how it shows and shares its text.</summary>
public enum InputContentType
{
    /// <summary>Any text, shown as typed.</summary>
    Standard = 0,

    /// <summary>A secret: masked on screen, never copied to the clipboard.</summary>
    Password = 1,
}
