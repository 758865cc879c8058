namespace Kup.Engine;

/// <summary>
/// Where the canvas sits in a window of another size: scaled by one factor to the largest size that fits,
/// centred, on whole pixels; the rest of the window is bars. Maps window pixels back to canvas pixels.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    /// <summary>The canvas fitted into the window; a window of the canvas's size shows it unscaled.</summary>
    public static Letterbox Fit((int Width, int Height) _canvas, (int Width, int Height) _window)
    {
        if (_canvas.Width <= 0 || _canvas.Height <= 0) throw new ArgumentOutOfRangeException(nameof(_canvas), $"canvas {_canvas.Width} x {_canvas.Height} must be positive");
        var scale = Math.Min(Math.Max(_window.Width, 1) / (double)_canvas.Width, Math.Max(_window.Height, 1) / (double)_canvas.Height);
        var w = Math.Clamp((int)Math.Round(_canvas.Width * scale), 1, Math.Max(_window.Width, 1));
        var h = Math.Clamp((int)Math.Round(_canvas.Height * scale), 1, Math.Max(_window.Height, 1));
        return new Letterbox((_window.Width - w) / 2, (_window.Height - h) / 2, w, h, w / (float)_canvas.Width);
    }

    /// <summary>True when the canvas fills the window pixel for pixel.</summary>
    public bool IsIdentity => X == 0 && Y == 0 && Scale == 1f;

    /// <summary>A window position in canvas pixels; positions on the bars fall outside the canvas.</summary>
    public System.Numerics.Vector2 ToCanvas(System.Numerics.Vector2 _window) =>
        new((_window.X - X) / Scale, (_window.Y - Y) / Scale);
}
