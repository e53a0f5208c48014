/*
 * Checks FontFile.HasGlyph on tiny fonts built in memory with character map format 4 or 12, on a
 * collection, and on cut-off data. A codepoint counts only if the map leads to a glyph other than
 * 0.
 */
namespace Emberfolk.Desktop.Tests.Fonts;

public class FontFileTests
{
    [Theory]
    [InlineData(4, 0x4E00, true)]
    [InlineData(4, 0x4E01, true)]
    [InlineData(4, 0x4E02, false)]
    [InlineData(4, 'A', true)]
    [InlineData(4, 'B', false)] // listed, but on glyph 0
    [InlineData(4, 'C', false)]
    [InlineData(4, 0x20000, false)]
    [InlineData(12, 0x20000, true)]
    [InlineData(12, 0x20001, true)]
    [InlineData(12, 0x4E00, false)]
    public void A_character_has_a_glyph_only_where_the_map_gives_one(int format, int codepoint, bool expected)
        => Assert.Equal(expected, FontFile.HasGlyph(TinyFont.Single(format), codepoint));

    /// <summary>
    /// The collection itself must answer false, so callers go through SingleFace first.
    /// </summary>
    [Fact]
    public void A_face_taken_from_a_collection_keeps_its_character_map()
    {
        var collection = TinyFont.Collection();
        Assert.False(FontFile.HasGlyph(collection, 0x4E00)); // a collection is no single font
        var face = FontFile.SingleFace(collection);
        Assert.True(FontFile.HasGlyph(face, 0x4E00));
        Assert.False(FontFile.HasGlyph(face, 0x4E02));
    }

    /// <summary>
    /// The slice needs a font of at least 40 bytes, or it would throw before HasGlyph runs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    public void A_cut_off_file_has_no_glyphs(int length)
        => Assert.False(FontFile.HasGlyph(TinyFont.Single(4)[..length], 0x4E00));
}
