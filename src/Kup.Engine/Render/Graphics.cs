namespace Kup.Engine;

/// <summary>
/// The drawing surface: whether a GL context exists, the screen size in pixels, and reading pixels back.
/// Without a window the screen has <see cref="HeadlessSize"/>, so camera maths works in tests.
/// </summary>
public static partial class Graphics
{
    /// <summary>The screen size assumed while no window is open; default 540 × 1170.</summary>
    public static (int Width, int Height) HeadlessSize { get; set; } = (540, 1170);

    /// <summary>True while a window with a GL context is open.</summary>
    public static bool IsAvailable => Raylib_cs.Raylib.IsWindowReady();

    /// <summary>The screen's width: a host's canvas (whatever the window's size), a hand-opened window, or the headless size.</summary>
    public static int ScreenWidth => ScreenTarget.CanvasSize?.Width ?? (IsAvailable ? Raylib_cs.Raylib.GetScreenWidth() : HeadlessSize.Width);

    public static int ScreenHeight => ScreenTarget.CanvasSize?.Height ?? (IsAvailable ? Raylib_cs.Raylib.GetScreenHeight() : HeadlessSize.Height);

    /// <summary>
    /// The composed screen (the canvas at its own size, not the window) as RGBA rows top-down; call it from a
    /// render hook after what must be in the picture has drawn (the screen capture hook does). Empty pixels
    /// without a window.
    /// </summary>
    public static unsafe CapturedImage ReadScreen()
    {
        int w = ScreenWidth, h = ScreenHeight;
        var pixels = new byte[w * h * 4];
        if (!IsAvailable) return new CapturedImage(w, h, pixels);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var data = Raylib_cs.Rlgl.ReadScreenPixels(w, h);
        new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        Raylib_cs.Raylib.MemFree(data);
        return new CapturedImage(w, h, pixels);
    }

    internal static unsafe byte[] ReadTexture(Raylib_cs.Texture2D texture, bool bottomUp)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height, row = w * 4;
            var src = new ReadOnlySpan<byte>(image.Data, row * h);
            var pixels = new byte[row * h];
            for (var y = 0; y < h; y++)
                src.Slice((bottomUp ? h - 1 - y : y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
