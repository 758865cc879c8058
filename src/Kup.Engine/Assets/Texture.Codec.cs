namespace Kup.Engine;

public partial class Texture
{
    /// <summary>
    /// Decodes PNG, JPEG, WebP, BMP or GIF bytes through <see cref="ImageCodec"/>: the declared size is read
    /// before any pixel memory is taken (over <paramref name="maxSide"/> is refused), and truncated data fails.
    /// </summary>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name = "", int maxSide = ImageCodec.MaxSide) => Decode(encoded, name, maxSide, null);

    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, string, int)"/>, shrunk to fit inside <paramref name="fit"/> when larger.</summary>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name, int maxSide, (int Width, int Height)? fit)
    {
        var image = ImageCodec.Decode(encoded, name, maxSide, fit);
        return new Texture(image.Width, image.Height, image.Rgba, name);
    }

    public byte[] EncodePng() => ImageCodec.EncodePng(ReadablePixels, Width, Height);

    public byte[] EncodeJpeg(int quality = ImageCodec.DefaultJpegQuality) => ImageCodec.EncodeJpeg(ReadablePixels, Width, Height, quality);
}
