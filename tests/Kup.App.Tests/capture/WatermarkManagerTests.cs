/*
 * Checks where a watermark lands on a picture, that its bytes are copied unchanged, and when it is
 * refused as too large. The watermark is static state on WatermarkManager, so each test sets what
 * it needs and Dispose clears it. Textures are filled by a function of position, which lets a test
 * predict each pixel.
 */
using Kup.App.Capture;
using Kup.Engine;

namespace Kup.App.Tests.Capture;

public sealed class WatermarkManagerTests : IDisposable
{
    private static readonly Color Background = Color.FromBytes(10, 20, 30, 255);

    /// <summary>
    /// Pixels are stored row by row with four bytes each, so in a 12-wide texture the pixel at x 2,
    /// y 1 starts at byte (12 + 2) * 4 = 56.
    /// </summary>
    private static Texture Filled(int _width, int _height, Func<int, int, Color> _colour)
    {
        var tex = new Texture(_width, _height);
        for (var y = 0; y < _height; y++)
            for (var x = 0; x < _width; x++)
            {
                var (r, g, b, a) = _colour(x, y).ToBytes();
                var i = ((y * _width) + x) * 4;
                (tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2], tex.Pixels[i + 3]) = (r, g, b, a);
            }
        return tex;
    }

    [Fact]
    public void Without_a_watermark_the_picture_is_returned_untouched()
    {
        var tex = Filled(50, 40, (_, _) => Background);
        // A copy is needed because AddWatermark returns the same texture it was given, and
        // comparing that with itself would prove nothing.
        var before = (byte[])tex.Pixels.Clone();

        Assert.Same(tex, WatermarkManager.AddWatermark(tex));
        Assert.Equal(before, tex.Pixels);
    }

    [Fact]
    public void The_watermark_is_copied_as_is_twenty_pixels_from_the_right_and_bottom_edges()
    {
        const int W = 100, H = 80, MW = 12, MH = 7;
        // Colour varies with x and y, so a shifted or flipped stamp shows up. Alpha runs from 50
        // to 67, so blending with the background would change the result.
        var mark = Filled(MW, MH, (x, y) => Color.FromBytes((byte)(x * 20), (byte)(y * 30), 200, (byte)(50 + x + y)));
        WatermarkManager.Watermark = mark;
        var tex = Filled(W, H, (_, _) => Background);

        WatermarkManager.AddWatermark(tex);

        // Rows counted from the bottom: the block spans x 68…79 and, from the bottom, rows 20…26.
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var fromBottom = H - 1 - y;
                var inside = x >= W - MW - 20 && x < W - 20 && fromBottom >= 20 && fromBottom < 20 + MH;
                // The mark's corner is at x 100 - 12 - 20 = 68 and y 80 - 20 - 7 = 53, so picture
                // pixel (68, 53) must equal mark pixel (0, 0).
                var expected = inside ? mark.GetPixel(x - (W - MW - 20), y - (H - 20 - MH)) : Background;
                Assert.True(expected == tex.GetPixel(x, y), $"pixel ({x}, {y}) is {tex.GetPixel(x, y)}, expected {expected}");
            }
    }

    [Theory]
    [InlineData(80, 60, true)]
    [InlineData(81, 60, false)]
    [InlineData(80, 61, false)]
    public void A_watermark_fits_exactly_up_to_the_margin_and_fails_beyond_it(int markWidth, int markHeight, bool fits)
    {
        // On a 100 by 80 picture, 80 + 20 and 60 + 20 fit exactly. One more pixel in either
        // direction is refused.
        WatermarkManager.Watermark = new Texture(markWidth, markHeight);
        var tex = new Texture(100, 80);

        if (fits) WatermarkManager.AddWatermark(tex);
        else Assert.Throws<WatermarkTooLargeException>(() => WatermarkManager.AddWatermark(tex));
    }

    public void Dispose() => WatermarkManager.Watermark = null;
}
