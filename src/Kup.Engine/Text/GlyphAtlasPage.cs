using SkiaSharp;
using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// One page of glyph coverage: an 8-bit CPU bitmap that Skia draws into, packed in shelves, and a GPU texture
/// (white, coverage in alpha) that follows it by uploading only the rectangle changed since the last upload.
/// Glyphs are never moved or erased, so an upload never disturbs text already drawn from the page.
/// </summary>
internal sealed class GlyphAtlasPage : ITexture, IDisposable
{
    private const int Gap = 1;

    private readonly SKBitmap coverage;
    private readonly SKCanvas canvas;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private int dirtyMinX = int.MaxValue;
    private int dirtyMinY = int.MaxValue;
    private int dirtyMaxX;
    private int dirtyMaxY;
    private Rl.Texture2D texture;
    private nint textureWindow;

    public GlyphAtlasPage(int size, int index)
    {
        Size = size;
        Index = index;
        coverage = new SKBitmap(new SKImageInfo(size, size, SKColorType.Alpha8, SKAlphaType.Premul));
        coverage.Erase(SKColors.Transparent);
        canvas = new SKCanvas(coverage);
    }

    public int Size { get; }

    public int Width => Size;

    public int Height => Size;

    bool ITexture.RowsBottomUp => false;

    public int Index { get; }

    /// <summary>Glyphs stored on the page.</summary>
    public int GlyphCount { get; private set; }

    public bool HasPendingUpload => dirtyMaxX > dirtyMinX;

    internal SKCanvas Canvas => canvas;

    /// <summary>Coverage (0 … 255) of one pixel, for tests and diagnostics.</summary>
    public byte CoverageAt(int x, int y) => coverage.GetPixelSpan()[(y * coverage.RowBytes) + x];

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> glyph; false when the page is full.</summary>
    public bool TryAllocate(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + Gap > Size || height + Gap > Size) return false;
        if (shelfX + width + Gap > Size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + height + Gap > Size) return false;
        x = shelfX + Gap;
        y = shelfY + Gap;
        shelfX += width + Gap;
        shelfHeight = Math.Max(shelfHeight, height + Gap);
        GlyphCount++;
        return true;
    }

    public void MarkDirty(int x, int y, int width, int height)
    {
        dirtyMinX = Math.Min(dirtyMinX, x);
        dirtyMinY = Math.Min(dirtyMinY, y);
        dirtyMaxX = Math.Max(dirtyMaxX, x + width);
        dirtyMaxY = Math.Max(dirtyMaxY, y + height);
    }

    /// <summary>
    /// The page's GPU texture with every glyph drawn so far; the default texture (id 0) without a window.
    /// Main thread only.
    /// </summary>
    public Rl.Texture2D GetTexture()
    {
        if (!Graphics.IsAvailable) return default;
        var window = WindowHandle();
        if (texture.Id == 0 || textureWindow != window)
        {
            // A texture made for a window that has since closed died with its GL context: make a fresh one.
            CreateTexture();
            textureWindow = window;
        }
        else if (HasPendingUpload)
        {
            UploadDirty();
        }
        return texture;
    }

    Rl.Texture2D ITexture.AcquireNative() => GetTexture();

    public void Dispose()
    {
        if (texture.Id != 0 && Graphics.IsAvailable && textureWindow == WindowHandle())
            Rl.Raylib.UnloadTexture(texture);
        texture = default;
        canvas.Dispose();
        coverage.Dispose();
    }

    private static unsafe nint WindowHandle() => (nint)Rl.Raylib.GetWindowHandle();

    private unsafe void CreateTexture()
    {
        var rgba = ToRgba(0, 0, Size, Size);
        fixed (byte* data = rgba)
        {
            var image = new Rl.Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.Raylib.LoadTextureFromImage(image);
        }
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        ClearDirty();
    }

    private void UploadDirty()
    {
        int x = dirtyMinX, y = dirtyMinY, w = dirtyMaxX - dirtyMinX, h = dirtyMaxY - dirtyMinY;
        var rgba = ToRgba(x, y, w, h);
        Rl.Raylib.UpdateTextureRec(texture, new Rl.Rectangle(x, y, w, h), (ReadOnlySpan<byte>)rgba);
        ClearDirty();
    }

    private byte[] ToRgba(int x, int y, int width, int height)
    {
        var source = coverage.GetPixelSpan();
        var rowBytes = coverage.RowBytes;
        var rgba = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            var line = source.Slice(((y + row) * rowBytes) + x, width);
            var o = row * width * 4;
            for (var i = 0; i < width; i++, o += 4)
            {
                rgba[o] = 255;
                rgba[o + 1] = 255;
                rgba[o + 2] = 255;
                rgba[o + 3] = line[i];
            }
        }
        return rgba;
    }

    private void ClearDirty()
    {
        dirtyMinX = dirtyMinY = int.MaxValue;
        dirtyMaxX = dirtyMaxY = 0;
    }
}
