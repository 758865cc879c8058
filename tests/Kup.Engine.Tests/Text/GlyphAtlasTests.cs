/*
 * Checks that GlyphAtlas rasterises glyphs into pages and hands the same entry back on a repeated
 * request. A FontFace resolves a character to a glyph source, and the atlas draws that source at a
 * pixel size. xUnit builds a new instance for each test, so the glyph and page counts start from
 * an empty atlas.
 */
namespace Kup.Engine.Tests.Text;

public sealed class GlyphAtlasTests : IDisposable
{
    private readonly GlyphAtlas atlas = new();

    [Fact]
    public void A_glyph_is_rasterised_once_and_has_ink()
    {
        var face = FontFace.Default;

        var glyph = atlas.GetGlyph(face.Resolve('田'), '田', 40);
        var again = atlas.GetGlyph(face.Resolve('田'), '田', 40);

        Assert.Equal(glyph, again);
        Assert.Equal(1, atlas.GlyphCount);
        Assert.True(glyph.HasInk);
        Assert.InRange(glyph.Width, 30, 48);
        Assert.InRange(glyph.Height, 30, 48);
        // Offsets grow downwards from the baseline, so a glyph above it has a negative OffsetY.
        Assert.True(glyph.OffsetY < -25, "the glyph sits above the baseline");
        Assert.True(InkIn(glyph) > glyph.Width * glyph.Height / 8);
    }

    [Fact]
    public void Sizes_are_rasterised_separately()
    {
        var source = FontFace.Default.Resolve('A');

        var small = atlas.GetGlyph(source, 'A', 12);
        var large = atlas.GetGlyph(source, 'A', 48);

        // 48 is four times 12; asking only for more than three times leaves room for rounding to
        // whole pixels.
        Assert.True(large.Height > 3 * small.Height);
        Assert.Equal(2, atlas.GlyphCount);
    }

    [Fact]
    public void The_placeholder_is_an_outlined_box_shared_by_all_missing_characters()
    {
        var face = FontFace.Default;

        var box = atlas.GetGlyph(face.Resolve(0xE000), 0xE000, 40);
        var other = atlas.GetGlyph(face.Resolve(0x10FFFD), 0x10FFFD, 40);

        // Equal entries mean the same place in the atlas, so missing characters do not each use up
        // space.
        Assert.Equal(box, other);
        var page = box.Page!;
        Assert.True(page.CoverageAt(box.X + (box.Width / 2), box.Y + 1) > 128, "top edge is drawn");
        Assert.True(page.CoverageAt(box.X + 1, box.Y + (box.Height / 2)) > 128, "left edge is drawn");
        // Full coverage near the edges and none in the centre tells an outline from a filled box.
        Assert.Equal(0, page.CoverageAt(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
    }

    [Fact]
    public void A_space_has_no_ink()
    {
        var glyph = atlas.GetGlyph(FontFace.Default.Resolve(' '), ' ', 40);

        Assert.False(glyph.HasInk);
    }

    [Fact]
    public void Full_pages_are_followed_by_new_pages_without_moving_old_glyphs()
    {
        var face = FontFace.Default;
        var first = atlas.GetGlyph(face.Resolve(0x4E00), 0x4E00, 120);

        for (var cp = 0x4E01; cp < 0x4E01 + 120; cp++) atlas.GetGlyph(face.Resolve(cp), cp, 120);

        Assert.True(atlas.Pages.Count >= 2);
        // A changed page or position would make this unequal, and text already laid out with the
        // old entry would draw wrongly.
        Assert.Equal(first, atlas.GetGlyph(face.Resolve(0x4E00), 0x4E00, 120));
        Assert.True(InkIn(first) > 0);
    }

    public void Dispose() => atlas.Dispose();

    /// <summary>
    /// Counts pixels with any coverage; the glyph must have a page.
    /// </summary>
    private static int InkIn(AtlasGlyph glyph)
    {
        var ink = 0;
        for (var y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            for (var x = glyph.X; x < glyph.X + glyph.Width; x++)
                if (glyph.Page!.CoverageAt(x, y) > 0) ink++;
        return ink;
    }
}
