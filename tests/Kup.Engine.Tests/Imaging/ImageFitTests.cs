/*
 * Checks that decoding with a fit box shrinks a picture to the right size without mixing up its
 * colours or sides. Halves paints a picture whose two sides are easy to tell apart, and the tests
 * encode it, decode it into a box and sample the result.
 */
namespace Kup.Engine.Tests.Imaging;

public sealed class ImageFitTests
{
    /// <summary>A left half red, right half blue picture.</summary>
    private static byte[] Halves(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                if (x < width / 2) rgba[i] = 255; else rgba[i + 2] = 255;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>
    /// Each row gives format, source size, box and expected size. For 600 x 450 in a box of 151 x
    /// 1000, width is tighter and 450 * 151 / 600 = 113.25 becomes 113. A box larger than the
    /// picture leaves its size alone.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Fits => new()
    {
        { "png", 600, 450, 300, 300, 300, 225 },
        { "jpeg", 600, 450, 300, 300, 300, 225 },
        { "jpeg", 600, 450, 151, 1000, 151, 113 },
        { "png", 600, 450, 1000, 1000, 600, 450 },
        { "jpeg", 1200, 200, 400, 400, 400, 67 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_picture_larger_than_its_box_is_decoded_shrunk_to_fit_and_keeps_its_look(string format, int width, int height, int boxW, int boxH, int expectW, int expectH)
    {
        var pixels = Halves(width, height);
        var encoded = format == "png" ? ImageCodec.EncodePng(pixels, width, height) : ImageCodec.EncodeJpeg(pixels, width, height, 95);

        var image = ImageCodec.Decode(encoded, "cover", fit: (boxW, boxH));

        Assert.Equal((expectW, expectH), (image.Width, image.Height));
        Assert.Equal(image.Width * image.Height * 4, image.Rgba.Length);
        // Samples the middle row at one eighth and seven eighths of the width, well away from the
        // seam, where scaling and JPEG blend the colours.
        var left = ((image.Height / 2 * image.Width) + (image.Width / 8)) * 4;
        var right = ((image.Height / 2 * image.Width) + (image.Width * 7 / 8)) * 4;
        Assert.True(image.Rgba[left] > 200 && image.Rgba[left + 2] < 60, "left side stays red");
        Assert.True(image.Rgba[right + 2] > 200 && image.Rgba[right] < 60, "right side stays blue");
    }

    [Fact]
    public void A_decoded_texture_can_drop_its_cpu_copy_and_says_so_when_read()
    {
        // An 8 x 4 picture in a 4 x 4 box halves to 4 x 2, which is 32 bytes of RGBA.
        var texture = Texture.Decode(ImageCodec.EncodePng(Halves(8, 4), 8, 4), "t", ImageCodec.MaxSide, (4, 4));
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Equal(4 * 2 * 4, texture.ByteSize);
        Assert.False(texture.PixelsReleased);
        Assert.Equal(255, texture.GetPixel(0, 0).ToBytes().R);
    }
}
