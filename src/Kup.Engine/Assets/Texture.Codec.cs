using SkiaSharp;

namespace Kup.Engine;

public partial class Texture
{
    /// <summary>
    /// Decodes PNG, JPEG, WebP, BMP or GIF bytes. The declared size is read before any pixel memory is
    /// taken, so an image claiming more than <paramref name="maxSide"/> on a side is refused cheaply.
    /// </summary>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name = "", int maxSide = 8192)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data) ?? throw new ImageDecodeException($"'{name}': not a known image format");
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide)
            throw new ImageDecodeException($"'{name}': image size {info.Width} x {info.Height} exceeds {maxSide} x {maxSide}");
        var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[target.BytesSize];
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var result = codec.GetPixels(target, (nint)p);
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                    throw new ImageDecodeException($"'{name}': image could not be decoded ({result})");
            }
        }
        return new Texture(info.Width, info.Height, rgba, name);
    }

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeJpeg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap();
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!bitmap.InstallPixels(info, (nint)p, info.RowBytes)) throw new InvalidOperationException($"{this}: pixels could not be wrapped for encoding");
                using var image = SKImage.FromBitmap(bitmap);
                using var data = image.Encode(format, quality) ?? throw new InvalidOperationException($"{this}: {format} encoding failed");
                return data.ToArray();
            }
        }
    }
}
