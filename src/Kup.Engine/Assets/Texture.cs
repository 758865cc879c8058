using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// An image kept as CPU pixels (RGBA8, straight alpha, rows top to bottom) and uploaded to the GPU on first
/// use while a window exists, so code that makes or reads textures runs headless.
/// </summary>
public partial class Texture : Asset, ITexture
{
    private byte[] pixels;
    private Rl.Texture2D gpu;
    private bool uploaded;
    private int uploadedVersion = -1;
    private int uploadedContext = -1;
    private TextureFilter filter = TextureFilter.Bilinear;
    private TextureWrap wrap = TextureWrap.Clamp;

    public Texture(int width, int height, byte[]? rgba = null, string name = "") : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} must be positive");
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[checked(width * height * 4)];
        CheckLength(width, height, pixels);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA8 pixels, rows top to bottom. After writing into the array call <see cref="MarkPixelsChanged"/>.</summary>
    public byte[] Pixels => pixels;

    /// <summary>Counts pixel changes; the GPU copy follows the latest one.</summary>
    public int Version { get; private set; }

    public TextureFilter Filter
    {
        get => filter;
        set { if (filter != value) { filter = value; ApplySampling(); } }
    }

    public TextureWrap Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; ApplySampling(); } }
    }

    /// <summary>Builds mipmaps on upload, for textures seen at a distance or at grazing angles (tiled floors). Set before first use.</summary>
    public bool GenerateMipmaps { get; set; }

    public void SetPixels(byte[] rgba) => SetPixels(Width, Height, rgba);

    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} must be positive");
        CheckLength(width, height, rgba);
        if ((width != Width || height != Height) && uploaded) ReleaseGpu();
        Width = width;
        Height = height;
        pixels = rgba;
        MarkPixelsChanged();
    }

    public void MarkPixelsChanged() => Version++;

    /// <summary>The colour of the texel at (x, y), y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}");
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// The GPU copy, uploaded or refreshed now if the pixels changed. False without a window or after release.
    /// Call on the main thread only.
    /// </summary>
    internal bool TryGetGpuTexture(out Rl.Texture2D texture)
    {
        texture = default;
        if (!Graphics.IsAvailable || IsReleased) return false;
        if (uploaded && uploadedContext != GpuContext.Generation) uploaded = false;
        if (!uploaded) Upload();
        else if (uploadedVersion != Version) Refresh();
        texture = gpu;
        return uploaded;
    }

    /// <summary>Frees the GPU copy; the next use uploads it again.</summary>
    public void ReleaseGpu()
    {
        if (!uploaded) return;
        uploaded = false;
        if (Graphics.IsAvailable && uploadedContext == GpuContext.Generation) Rl.Raylib.UnloadTexture(gpu);
        gpu = default;
    }

    protected override void OnRelease() => ReleaseGpu();

    bool ITexture.RowsBottomUp => false;

    Rl.Texture2D ITexture.AcquireNative() => TryGetGpuTexture(out var t) ? t : default;

    private unsafe void Upload()
    {
        fixed (byte* data = pixels)
        {
            var image = new Rl.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            gpu = Rl.Raylib.LoadTextureFromImage(image);
        }
        uploaded = gpu.Id != 0;
        if (uploaded && GenerateMipmaps) Rl.Raylib.GenTextureMipmaps(ref gpu);
        uploadedVersion = Version;
        uploadedContext = GpuContext.Generation;
        ApplySampling();
    }

    private unsafe void Refresh()
    {
        fixed (byte* data = pixels) Rl.Raylib.UpdateTexture(gpu, data);
        if (GenerateMipmaps) Rl.Raylib.GenTextureMipmaps(ref gpu);
        uploadedVersion = Version;
    }

    private void ApplySampling()
    {
        if (!uploaded || !Graphics.IsAvailable) return;
        Rl.Raylib.SetTextureFilter(gpu, filter switch
        {
            TextureFilter.Point => Rl.TextureFilter.Point,
            TextureFilter.Trilinear => Rl.TextureFilter.Trilinear,
            _ => Rl.TextureFilter.Bilinear,
        });
        Rl.Raylib.SetTextureWrap(gpu, wrap == TextureWrap.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
    }

    private static void CheckLength(int width, int height, byte[] rgba)
    {
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not hold {width} x {height} RGBA pixels", nameof(rgba));
    }
}
