/*
 * Checks how screen sizes are read from text and how a window is shrunk to fit an area.
 */
using Kup.Engine;

namespace Kup.Engine.Tests.Hosting;

public sealed class ScreenProfilesTests
{
    /// <summary>
    /// Names ignore case and outer spaces. The limits are inclusive: 200 and 8192 pass here, while
    /// 199 and 8193 are refused below.
    /// </summary>
    [Theory]
    [InlineData("phone", 540, 1170)]
    [InlineData(" FullHD ", 1080, 1920)]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("200X8192", 200, 8192)]
    public void Profiles_and_sizes_in_range_are_read(string text, int width, int height)
    {
        Assert.True(ScreenProfiles.TryParse(text, out var size));
        Assert.Equal((width, height), size);
    }

    [Theory]
    [InlineData("199x800")]
    [InlineData("540x8193")]
    [InlineData("540 x 1170")]
    [InlineData("-540x1170")]
    [InlineData("small")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused(string? text) => Assert.False(ScreenProfiles.TryParse(text, out _));

    /// <summary>
    /// In the first row height is tighter, so the width is 1032 * 540 / 1170 = 476. The third
    /// already fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 1904, 1032, 476, 1032)]
    [InlineData(1080, 2160, 1904, 1392, 696, 1392)]
    [InlineData(540, 1170, 1904, 1392, 540, 1170)]
    [InlineData(1080, 1920, 800, 3000, 800, 1422)]
    public void A_window_larger_than_the_area_shrinks_to_fit_keeping_its_proportions(int w, int h, int aw, int ah, int fw, int fh) =>
        Assert.Equal((fw, fh), ScreenProfiles.FitInside((w, h), (aw, ah)));
}
