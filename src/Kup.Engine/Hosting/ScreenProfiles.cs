using System.Globalization;

namespace Kup.Engine;

/// <summary>
/// Window sizes by name or as WIDTHxHEIGHT, one rule for every flag and setting that names a window: the named
/// profiles below, or both sides between <see cref="MinimumSide"/> and <see cref="MaximumSide"/> pixels.
/// </summary>
public static class ScreenProfiles
{
    public const int MinimumSide = 200;
    public const int MaximumSide = 8192;

    /// <summary>The named profiles: phone 540x1170 (the default), hd 720x1280, fullhd 1080x1920, tall 1080x2160.</summary>
    public static IReadOnlyDictionary<string, (int Width, int Height)> Named { get; } = new Dictionary<string, (int, int)>(StringComparer.OrdinalIgnoreCase)
    {
        ["phone"] = (540, 1170),
        ["hd"] = (720, 1280),
        ["fullhd"] = (1080, 1920),
        ["tall"] = (1080, 2160),
    };

    /// <summary>The default window: the phone profile.</summary>
    public static (int Width, int Height) Default => Named["phone"];

    /// <summary>Reads a profile name or WIDTHxHEIGHT; false for anything else or a side out of range.</summary>
    public static bool TryParse(string? _text, out (int Width, int Height) _size)
    {
        _size = default;
        var text = _text?.Trim() ?? string.Empty;
        if (Named.TryGetValue(text, out _size)) return true;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < MinimumSide or > MaximumSide || h is < MinimumSide or > MaximumSide)
            return false;
        _size = (w, h);
        return true;
    }

    /// <summary>What a valid value looks like, for error messages.</summary>
    public static string Expected =>
        $"a profile ({string.Join(", ", Named.Keys)}) or WIDTHxHEIGHT with sides between {MinimumSide} and {MaximumSide}";

    /// <summary>
    /// The largest size of the same proportions that fits inside the given area; the size itself when it fits.
    /// </summary>
    public static (int Width, int Height) FitInside((int Width, int Height) _size, (int Width, int Height) _area)
    {
        var scale = Math.Min(1.0, Math.Min(_area.Width / (double)_size.Width, _area.Height / (double)_size.Height));
        if (scale >= 1.0) return _size;
        return (Math.Max(1, (int)Math.Floor(_size.Width * scale)), Math.Max(1, (int)Math.Floor(_size.Height * scale)));
    }
}
