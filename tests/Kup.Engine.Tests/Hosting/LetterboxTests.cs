/*
 * Checks where Letterbox.Fit places a canvas inside a window and how the resulting fit maps window
 * pixels back to canvas pixels.
 */
using System.Numerics;
using Kup.Engine;

namespace Kup.Engine.Tests.Hosting;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 540 x 1170 in 1000 x 700 the height is the tighter side: 700 * 540 / 1170 gives a width
    /// of 323, and half of the 677 left over, rounded down, gives x = 338.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 540, 1170, 0, 0, 540, 1170)]
    [InlineData(540, 1170, 1000, 700, 338, 0, 323, 700)]
    [InlineData(540, 1170, 1920, 1017, 725, 0, 469, 1017)]
    [InlineData(540, 1170, 540, 1500, 0, 165, 540, 1170)]
    [InlineData(540, 1170, 1080, 2340, 0, 0, 1080, 2340)]
    [InlineData(1080, 1920, 300, 300, 65, 0, 169, 300)]
    public void The_canvas_fills_the_window_on_one_axis_centred_with_its_proportions(int cw, int ch, int ww, int wh, int x, int y, int w, int h)
    {
        var fit = Letterbox.Fit((cw, ch), (ww, wh));
        Assert.Equal((x, y, w, h), (fit.X, fit.Y, fit.Width, fit.Height));
        // Sizes are whole pixels, so the proportions can only hold to within one pixel.
        Assert.InRange(fit.Width - (fit.Height * cw / (double)ch), -1.0, 1.0);
    }

    [Fact]
    public void Window_pixels_map_to_canvas_pixels_and_the_bars_fall_outside_the_canvas()
    {
        var fit = Letterbox.Fit((540, 1170), (1000, 700));
        var centre = fit.ToCanvas(new Vector2(fit.X + (fit.Width / 2f), fit.Y + (fit.Height / 2f)));
        Assert.Equal(270f, centre.X, 0.5f);
        Assert.Equal(585f, centre.Y, 0.5f);
        // Points on the bars are not clamped to the edge, so a caller can tell them from points on
        // the canvas.
        Assert.True(fit.ToCanvas(new Vector2(fit.X - 1, 350)).X < 0);
        Assert.True(fit.ToCanvas(new Vector2(fit.X + fit.Width + 1, 350)).X > 540);
        Assert.Equal(Vector2.Zero, fit.ToCanvas(new Vector2(fit.X, fit.Y)));
    }

    [Fact]
    public void A_window_of_the_canvas_size_shows_it_pixel_for_pixel() =>
        Assert.True(Letterbox.Fit((476, 1032), (476, 1032)).IsIdentity);
}
