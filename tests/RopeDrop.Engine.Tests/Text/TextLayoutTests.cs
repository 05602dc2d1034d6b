/*
 * Lays out short texts with the shipped font and compares the resulting lines and widths with
 * values computed from the font's own advances. Lines runs a layout and cuts out the text of each
 * line, while WidthOf measures a string without the layout code, as an independent yardstick.
 * Bounds are given as sample strings, so the expectations don't hang on exact glyph widths.
 */
using RopeDrop.Engine.Text;
using RopeDrop.Engine.Window;

namespace RopeDrop.Engine.Tests.Text;

/// <summary>Line breaking with the shipped font's real advances: spaces, scripts without spaces, punctuation rules.</summary>
public sealed class TextLayoutTests
{
    private const float Em = 20f;
    private static readonly FontFace Face = TextRenderer.LoadShippedFont();

    /// <summary>
    /// A line is a Start and Length into the source text; the end is trimmed so that a space left
    /// at a break doesn't matter to the comparison.
    /// </summary>
    private static List<string> Lines(string text, float width)
    {
        var layout = new TextLayout();
        layout.Layout(Face, text, Em, width);
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToList();
    }

    /// <summary>
    /// Valid only for characters the font has, since a missing glyph adds 0 here.
    /// </summary>
    private static float WidthOf(string text) => text.EnumerateRunes().Sum(r => Face.Advance(r.Value)) * Em;

    /// <summary>
    /// "報報報報" makes bounds of four ems, 80 units at Em 20, so ten full-width characters split 4, 4,
    /// 2. In "受け取った。" five characters fit, but the full stop may not start a line, so it takes た
    /// down with it and the split is 4 and 2.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        // text, a text as wide as the bounds ("" for no wrapping), expected lines
        { "one two three", "", ["one two three"] },
        { "first\nsecond", "", ["first", "second"] },
        { "first\n\nthird", "", ["first", "", "third"] },
        { "one two three", "one two", ["one two", "three"] },
        { "one two three", "one two th", ["one two", "three"] },
        { "Вы получили Награды!", "Вы получили", ["Вы получили", "Награды!"] },
        // No spaces: breaks between ideographs, kana and Hangul.
        { "報酬を受け取りました", "報報報報", ["報酬を受", "け取りま", "した"] },
        { "당신은받았습니다", "報報報", ["당신은", "받았습", "니다"] },
        // Closing punctuation and small kana never start a line; opening brackets never end one.
        { "受け取った。", "報報報報報", ["受け取っ", "た。"] },
        { "あいうっえ", "報報報", ["あい", "うっえ"] },
        { "あいう！えお", "報報報", ["あい", "う！え", "お"] },
        { "あい「うえ」", "報報報", ["あい", "「う", "え」"] },
        // Mixed: Latin words wrap at spaces, ideographs between themselves.
        { "Score 報酬報酬報酬", "Score 報酬", ["Score 報酬", "報酬報酬"] },
    };

    /// <summary>
    /// The extra 0.01 keeps float rounding from wrapping a line exactly as wide as its bounds; an
    /// empty sample gives width 0, which turns wrapping off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Breaks_lines_where_the_script_allows(string text, string asWideAs, string[] expected)
        => Assert.Equal(expected, Lines(text, asWideAs.Length == 0 ? 0 : WidthOf(asWideAs) + 0.01f));

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_letters_and_every_line_fits()
    {
        const string word = "Supercalifragilistic";
        var width = WidthOf("Super") + 0.01f;
        var lines = Lines(word, width);
        Assert.True(lines.Count >= 3, string.Join("|", lines));
        // Joining the lines must restore the word, so no letter is lost and no hyphen added.
        Assert.Equal(word, string.Concat(lines));
        Assert.All(lines, line => Assert.True(WidthOf(line) <= width, $"'{line}' is wider than the bounds"));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces_and_the_widest_line_is_the_width()
    {
        var layout = new TextLayout();
        layout.Layout(Face, "ab   \nabcd", Em, 0);
        Assert.Equal(WidthOf("ab"), layout.Lines[0].Width, 3);
        Assert.Equal(WidthOf("abcd"), layout.Lines[1].Width, 3);
        Assert.Equal(WidthOf("abcd"), layout.Width, 3);
    }

    [Fact]
    public void Surrogate_pairs_stay_whole_and_lone_surrogates_do_not_break_the_layout()
    {
        var layout = new TextLayout();
        var text = "a😀b\uD800c";
        layout.Layout(Face, text, Em, 0);
        var box = Face.Advance(Face.Substitute(0x1F600)) * Em;
        // Two boxes: one for the emoji, one for the lone surrogate. Line lengths count UTF-16
        // units, so the text is 6 long with the emoji taking 2.
        Assert.Equal(WidthOf("abc") + 2 * box, layout.Width, 3);
        Assert.Equal(text.Length, layout.Lines[0].Length);
    }
}
