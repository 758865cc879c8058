using Kup.Engine;

namespace Kup.App.Capture;

/// <summary>Holds the watermark stamped into every capture; none by default, and then pictures stay untouched.</summary>
public static class WatermarkManager
{
    /// <summary>Distance of the watermark from the picture's right and bottom edges, in pixels.</summary>
    public const int MARGIN = 20;

    /// <summary>The stamp; null (the default) stamps nothing.</summary>
    public static Texture? Watermark { get; set; }

    /// <summary>
    /// Copies the watermark's pixels as they are (no blending) into <paramref name="_tex"/> with its lower-left
    /// corner at x = width − watermark width − 20, y = 20 counted from the bottom; returns <paramref name="_tex"/>.
    /// Throws <see cref="WatermarkTooLargeException"/> when the watermark does not fit there.
    /// </summary>
    public static Texture AddWatermark(Texture _tex)
    {
        ArgumentNullException.ThrowIfNull(_tex);
        if (Watermark is not { } mark) return _tex;
        if (mark.Width + MARGIN > _tex.Width || mark.Height + MARGIN > _tex.Height)
            throw new WatermarkTooLargeException($"a {mark.Width} x {mark.Height} watermark does not fit {MARGIN} pixels inside a {_tex.Width} x {_tex.Height} picture");

        // Texture rows run top-down, so the block's top row lands watermark height + 20 rows above the bottom.
        var left = _tex.Width - mark.Width - MARGIN;
        var top = _tex.Height - MARGIN - mark.Height;
        var row = mark.Width * 4;
        for (var y = 0; y < mark.Height; y++)
            Array.Copy(mark.Pixels, y * row, _tex.Pixels, (((top + y) * _tex.Width) + left) * 4, row);
        _tex.MarkPixelsChanged();
        return _tex;
    }
}
