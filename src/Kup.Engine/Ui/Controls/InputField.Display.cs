namespace Kup.Engine.Ui;

/// <summary>
/// The text graphic shows the display text: the text itself, or one mask per character of a password (a surrogate
/// pair is one character). Layout indices count characters of the display text; these map them to and from text
/// indices.
/// </summary>
public sealed partial class InputField
{
    /// <summary>Index in the display text of the caret placed before text character <paramref name="index"/>.</summary>
    internal int LayoutIndex(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (!IsPassword) return index;
        var count = 0;
        for (var i = 0; i < index; i = StepForward(i)) count++;
        return count;
    }

    /// <summary>Text index of display character <paramref name="layoutIndex"/> (the caret before it).</summary>
    private int TextIndex(int layoutIndex)
    {
        if (!IsPassword) return Math.Clamp(layoutIndex, 0, text.Length);
        var i = 0;
        for (var n = 0; n < layoutIndex && i < text.Length; n++) i = StepForward(i);
        return i;
    }

    private static string Mask(string value)
    {
        var count = 0;
        for (var i = 0; i < value.Length; i++)
            if (!(char.IsLowSurrogate(value[i]) && i > 0 && char.IsHighSurrogate(value[i - 1]))) count++;
        return new string(PasswordMask, count);
    }
}
