namespace Kup.Engine;

public partial class Texture
{
    /// <summary>
    /// Decodes PNG, JPEG, WebP, BMP or GIF bytes through <see cref="ImageCodec"/>: the declared size is read
    /// before any pixel memory is taken (over <paramref name="maxSide"/> is refused), and truncated data fails.
    /// </summary>
    public static Texture Decode(ReadOnlySpan<byte> encoded, string name = "", int maxSide = ImageCodec.MaxSide)
    {
        var image = ImageCodec.Decode(encoded, name, maxSide);
        return new Texture(image.Width, image.Height, image.Rgba, name);
    }

    public byte[] EncodePng() => ImageCodec.EncodePng(pixels, Width, Height);

    public byte[] EncodeJpeg(int quality = ImageCodec.DefaultJpegQuality) => ImageCodec.EncodeJpeg(pixels, Width, Height, quality);
}
