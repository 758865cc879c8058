using Kup.Engine.Ui;

namespace Kup.App.Ui;

public static class TextExtension
{
    /// <summary>The ellipsis appended to a shortened text.</summary>
    public const string Ellipsis = "...";

    /// <summary>
    /// Sets the text, shortened to its first <paramref name="_count"/> − 1 UTF-16 units plus "..." when it is
    /// longer than <paramref name="_count"/>; an absent value sets an empty text.
    /// </summary>
    public static void SetTextWithEllipsis(this Text _component, string? _value, int _count)
    {
        ArgumentNullException.ThrowIfNull(_component);
        _component.Value = WithEllipsis(_value, _count);
    }

    /// <summary>The text <see cref="SetTextWithEllipsis"/> would set.</summary>
    public static string WithEllipsis(string? _value, int _count)
    {
        if (_value is null) return string.Empty;
        if (_count >= _value.Length) return _value;
        var keep = Math.Max(_count - 1, 0);
        // Never split a surrogate pair: half a character would draw as a replacement box.
        if (keep > 0 && char.IsHighSurrogate(_value[keep - 1])) keep--;
        return _value[..keep] + Ellipsis;
    }
}
