namespace Kup.Engine;

/// <summary>
/// An off-screen colour target (with a depth buffer) that cameras draw into and raw images show.
/// The GPU objects are made on first use; after <see cref="Release"/> a camera aimed at it draws to the screen.
/// </summary>
public sealed class RenderTexture : ITexture
{
    private Raylib_cs.RenderTexture2D native;
    private bool created;

    public RenderTexture(int width, int height)
    {
        if (width is <= 0 or > 8192 || height is <= 0 or > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width} x {height} is outside 1…8192");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>True after <see cref="Release"/>; a released texture draws nothing and cannot be a target.</summary>
    public bool IsReleased { get; private set; }

    bool ITexture.RowsBottomUp => true;

    Raylib_cs.Texture2D ITexture.AcquireNative() => Acquire().Texture;

    internal Raylib_cs.RenderTexture2D Acquire()
    {
        if (created || IsReleased || !Graphics.IsAvailable) return native;
        native = Raylib_cs.Raylib.LoadRenderTexture(Width, Height);
        Raylib_cs.Raylib.SetTextureFilter(native.Texture, Raylib_cs.TextureFilter.Bilinear);
        created = true;
        return native;
    }

    /// <summary>Reads the pixels back as RGBA, rows top-down.</summary>
    public byte[] ReadPixels()
    {
        var rt = Acquire();
        if (!created) return new byte[Width * Height * 4];
        return Graphics.ReadTexture(rt.Texture, bottomUp: true);
    }

    public void Release()
    {
        if (created && Graphics.IsAvailable) Raylib_cs.Raylib.UnloadRenderTexture(native);
        created = false;
        native = default;
        IsReleased = true;
    }
}
