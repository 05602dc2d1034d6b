/*
 * Checks the real shipped font through FontFace: which code points have glyphs, what is drawn for
 * those that don't, how wide characters are, and how bad font data is rejected. The theories
 * report the missing characters themselves, so a failure after a font change names what was lost.
 */
using RopeDrop.Engine.Text;
using RopeDrop.Engine.Window;

namespace RopeDrop.Engine.Tests.Text;

/// <summary>The font next to the program covers the scripts the game and its players write, and reads right.</summary>
public sealed class ShippedFontTests
{
    /// <summary>
    /// Static, so the font is loaded once and not for each case's new instance.
    /// </summary>
    private static readonly FontFace Face = TextRenderer.LoadShippedFont();

    public static TheoryData<string, int, int> CoveredRanges => new()
    {
        { "ASCII", 0x20, 0x7E },
        { "Latin-1", 0xA0, 0xFF },
        { "Latin Extended-A", 0x100, 0x17F },
        { "Cyrillic", 0x400, 0x45F },
        { "Greek", 0x391, 0x3C9 },
        { "Hiragana", 0x3041, 0x3096 },
        { "Katakana", 0x30A1, 0x30FA },
        { "CJK punctuation", 0x3001, 0x3003 },
        { "full-width ASCII", 0xFF01, 0xFF5E },
        { "Hangul syllables", 0xAC00, 0xD7A3 },
    };

    [Theory]
    [MemberData(nameof(CoveredRanges))]
    public void Every_codepoint_of_the_range_has_a_glyph(string range, int first, int last)
    {
        // U+03A2 is an unassigned code point inside the Greek range, so no glyph is expected. The
        // + 1 includes both ends: 0x3001 to 0x3003 gives 3 code points.
        var missing = Enumerable.Range(first, last - first + 1).Where(c => !Face.HasGlyph(c) && c != 0x3A2).ToList();
        Assert.True(missing.Count == 0, $"{range}: no glyph for {string.Join(", ", missing.Take(8).Select(c => $"U+{c:X4}"))}");
    }

    [Theory]
    [InlineData("Vous avez reçu Récompenses! revendication")]
    [InlineData("Вы получили Награды! Запрос")]
    [InlineData("あなたは受け取った 報酬！ 請求")]
    [InlineData("당신은 받았습니다 보상! 청구")]
    [InlineData("Você recebeu Recompensas! reivindicação")]
    [InlineData("王小明 李华 山田太郎 Łukasz Ærøskøbing Nguyễn")]
    public void The_games_texts_and_common_names_need_no_stand_in_glyph(string text)
    {
        // Asks HasGlyph, not Substitute, which would hide a gap by returning the box.
        var missing = text.EnumerateRunes().Where(r => !Face.HasGlyph(r.Value)).Select(r => r.ToString()).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Substitute returns the code point to draw, or -1 for nothing. 0x85 is a control character
    /// above ASCII, so a test for values below 0x20 would miss it.
    /// </summary>
    [Theory]
    [InlineData(0x1F600, 0x25A1)]  // an emoji the font lacks: a white box
    [InlineData('\t', -1)]         // controls draw nothing
    [InlineData(0x85, -1)]
    [InlineData('A', 'A')]
    public void A_codepoint_is_drawn_as_itself_a_box_or_nothing(int codepoint, int drawn)
        => Assert.Equal(drawn, Face.Substitute(codepoint));

    [Fact]
    public void Metrics_are_those_of_a_bold_sans_with_full_width_ideographs()
    {
        Assert.InRange(Face.CapHeight, 0.68f, 0.76f);
        Assert.InRange(Face.RasterUnitsPerEm, 1.2f, 1.6f);
        // Advances are in ems, so 1 means as wide as the font size; the last argument is the
        // number of decimals compared.
        Assert.Equal(1f, Face.Advance('報'), 3);           // ideographs and kana fill the em
        Assert.Equal(1f, Face.Advance('あ'), 3);
        Assert.InRange(Face.Advance('보'), 0.85f, 1f);
        Assert.InRange(Face.Advance('i'), 0.2f, 0.4f);      // proportional Latin
        Assert.InRange(Face.Advance('W'), 0.8f, 1.1f);
        // A missing glyph has no advance of its own, so text must be measured by its substitute.
        Assert.Equal(0f, Face.Advance(0x1F600));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_a_clear_error()
    {
        // The first input has the wrong content, the second is too short for a font header; both
        // must give InvalidDataException, not an indexing error.
        Assert.Throws<InvalidDataException>(() => FontFace.Parse("not a font at all"u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => FontFace.Parse(new byte[4]));
    }
}
