/*
 * Checks how FontFace opens fonts, finds characters and reports unusable files. The default face
 * is asked first, a fallback face covers scripts it lacks, and a placeholder stands in when no
 * font has the character. The font files come from the machine running the tests, so the expected
 * family names depend on its installed fonts.
 */
namespace Kup.Engine.Tests.Text;

public sealed class FontFaceTests
{
    /// <summary>
    /// The tests that open this path need the Noto CJK collection installed exactly here.
    /// </summary>
    private const string CjkCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void The_main_face_is_the_simplified_chinese_sans_serif_of_the_noto_collection()
    {
        var face = FontFace.Default;

        Assert.Equal("Noto Sans CJK SC", face.FamilyName);
        Assert.EndsWith(".ttc", face.SourcePath, StringComparison.Ordinal);
        Assert.True(face.HasCharacter('中'));
        Assert.True(face.HasCharacter('A'));
        Assert.True(face.LineHeightEm > 1f);
    }

    [Theory]
    [InlineData(0, "Noto Sans CJK JP")]
    [InlineData(2, "Noto Sans CJK SC")]
    public void Faces_of_a_collection_open_by_index(int index, string family)
    {
        var face = FontFace.FromFile(CjkCollection, index);

        Assert.Equal(family, face.FamilyName);
    }

    [Theory]
    [InlineData(0x05D0)] // Hebrew alef
    [InlineData(0x0627)] // Arabic alef
    public void Scripts_the_main_face_lacks_come_from_a_fallback_face(int codePoint)
    {
        var face = FontFace.Default;

        // Taken together, the three checks show that the glyph comes from another family, not from
        // the face that was asked.
        Assert.False(face.HasCharacter(codePoint));
        Assert.True(face.CanRender(codePoint));
        Assert.NotEqual(face.FamilyName, face.RenderingFamily(codePoint));
    }

    /// <summary>
    /// Negative numbers and surrogates are not valid characters, yet they must give the placeholder
    /// and not throw.
    /// </summary>
    [Theory]
    [InlineData(0xE000)] // private use
    [InlineData(0x10FFFD)] // last private use plane character
    [InlineData(-5)]
    [InlineData(0xD800)] // a surrogate is no character
    public void A_character_no_font_has_shows_the_placeholder(int codePoint)
    {
        var face = FontFace.Default;

        Assert.False(face.CanRender(codePoint));
        Assert.Null(face.RenderingFamily(codePoint));
        Assert.Equal(GlyphSource.PlaceholderAdvanceEm, face.Resolve(codePoint).AdvanceEm);
    }

    [Fact]
    public void A_missing_font_file_names_its_path()
    {
        var e = Assert.Throws<FileNotFoundException>(() => FontFace.FromFile("/nonexistent/font.ttf"));

        Assert.Contains("/nonexistent/font.ttf", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused()
    {
        // The random part of the name keeps parallel or repeated runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"kup-not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, "this is not a font");
        try
        {
            Assert.Throws<InvalidDataException>(() => FontFace.FromFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_font_asset_opens_its_face_once()
    {
        var asset = FontAsset.FromFile(CjkCollection, 2);

        var first = FontFace.FromAsset(asset);

        // Compares references, so opening an equal second face for the same asset would fail.
        Assert.Same(first, FontFace.FromAsset(asset));
        Assert.Equal("Noto Sans CJK SC", first.FamilyName);
    }
}
