using SkiaSharp;

namespace Kup.Engine;

/// <summary>
/// Decoding of untrusted pictures (PNG, JPEG, WebP, BMP, GIF) and encoding of pixels to PNG or JPEG, through
/// Skia. The declared size is read from the header before any pixel memory is taken, so a small file that
/// claims a huge picture is refused instead of decoded. Safe to call from any thread.
/// </summary>
public static class ImageCodec
{
    /// <summary>Largest width or height accepted by default.</summary>
    public const int MaxSide = 8192;

    /// <summary>JPEG quality used when none is given.</summary>
    public const int DefaultJpegQuality = 75;

    /// <summary>The size a picture declares in its header, without decoding it; null for data that is no known picture.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        return codec is null ? null : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>
    /// Decodes <paramref name="encoded"/> to RGBA. Throws <see cref="ImageDecodeException"/> (naming
    /// <paramref name="name"/>) for data that is no known picture, a declared side over <paramref name="maxSide"/>,
    /// or data that breaks off before the picture is complete. A picture larger than <paramref name="fit"/>
    /// (when given) is decoded shrunk to fit inside it, keeping its proportions: pixels that are never shown
    /// are never held.
    /// </summary>
    public static DecodedImage Decode(ReadOnlySpan<byte> encoded, string name = "", int maxSide = MaxSide, (int Width, int Height)? fit = null)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data)
            ?? throw new ImageDecodeException($"image '{name}': {encoded.Length} bytes are not a picture this decoder knows");
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide)
            throw new ImageDecodeException($"image '{name}': declared size {info.Width} x {info.Height} is over the limit of {maxSide} x {maxSide}; refused without decoding");

        var (width, height) = FitInside(info.Width, info.Height, fit);
        if (width == info.Width && height == info.Height) return DecodeWhole(codec, info.Width, info.Height, name);
        // JPEG and WebP decode straight to a smaller size; the rest is decoded whole and then resampled.
        var scaled = codec.GetScaledDimensions((float)width / info.Width);
        var source = scaled.Width >= width && scaled.Height >= height && scaled.Width < info.Width
            ? TryDecodeScaled(codec, scaled.Width, scaled.Height) ?? DecodeWhole(codec, info.Width, info.Height, name)
            : DecodeWhole(codec, info.Width, info.Height, name);
        return source.Width == width && source.Height == height ? source : Resample(source, width, height);
    }

    /// <summary>The size of a <paramref name="width"/> × <paramref name="height"/> picture shrunk to fit inside <paramref name="fit"/>; never enlarged.</summary>
    public static (int Width, int Height) FitInside(int width, int height, (int Width, int Height)? fit)
    {
        if (fit is not { } box || box.Width <= 0 || box.Height <= 0 || (width <= box.Width && height <= box.Height)) return (width, height);
        var scale = Math.Min((double)box.Width / width, (double)box.Height / height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    private static DecodedImage DecodeWhole(SKCodec codec, int width, int height, string name) =>
        TryDecodeScaled(codec, width, height, name) ?? throw new ImageDecodeException($"image '{name}' ({width} x {height}) could not be decoded");

    private static DecodedImage? TryDecodeScaled(SKCodec codec, int width, int height, string? nameForErrors = null)
    {
        var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[target.BytesSize];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* pixels = rgba)
                result = codec.GetPixels(target, (nint)pixels);
        }
        if (result == SKCodecResult.Success) return new DecodedImage(width, height, rgba);
        if (nameForErrors is not null)
            throw new ImageDecodeException($"image '{nameForErrors}' ({width} x {height}) could not be decoded: {result}");
        return null;
    }

    private static DecodedImage Resample(DecodedImage source, int width, int height)
    {
        var from = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var to = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[to.BytesSize];
        unsafe
        {
            fixed (byte* src = source.Rgba)
            fixed (byte* dst = rgba)
            {
                using var input = new SKPixmap(from, (nint)src);
                using var output = new SKPixmap(to, (nint)dst);
                if (!input.ScalePixels(output, new SKSamplingOptions(SKCubicResampler.Mitchell)))
                    throw new ImageDecodeException($"a {source.Width} x {source.Height} picture could not be resampled to {width} x {height}");
            }
        }
        return new DecodedImage(width, height, rgba);
    }

    /// <summary>Encodes RGBA pixels (rows top to bottom, or bottom to top when <paramref name="bottomUp"/>) as PNG.</summary>
    public static byte[] EncodePng(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp = false) =>
        Encode(rgba, width, height, bottomUp, SKEncodedImageFormat.Png, 100);

    /// <summary>Encodes RGBA pixels as JPEG; quality 1 … 100, default 75. Alpha is dropped.</summary>
    public static byte[] EncodeJpeg(ReadOnlySpan<byte> rgba, int width, int height, int quality = DefaultJpegQuality, bool bottomUp = false) =>
        Encode(rgba, width, height, bottomUp, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp, SKEncodedImageFormat format, int quality)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width} x {height} must be positive");
        var row = width * 4;
        if (rgba.Length != (long)row * height)
            throw new ArgumentException($"{rgba.Length} bytes do not hold {width} x {height} RGBA pixels", nameof(rgba));

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var target = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        for (var y = 0; y < height; y++)
            rgba.Slice((bottomUp ? height - 1 - y : y) * row, row).CopyTo(target.Slice(y * stride, row));
        using var image = SKImage.FromBitmap(bitmap);
        using var encoded = image.Encode(format, quality)
            ?? throw new InvalidOperationException($"{format} encoding of a {width} x {height} picture failed");
        return encoded.ToArray();
    }
}
