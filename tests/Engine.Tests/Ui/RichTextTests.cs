/*
 * Checks the markup parser and the text layout built on it. Describe flattens the parsed spans
 * into one line, so a test can compare text, colour, size and inline spaces at once; Strip and
 * TagLengthAt are checked on plain strings. Layout tests call Build and then read glyphs, line
 * count and inline spaces, using metrics simple enough to work out each position by hand.
 */
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class RichTextTests
{
    /// <summary>
    /// Prints each span as its text, then " c" with RRGGBBAA, " s" with the size and "[width]" for
    /// an inline space, leaving out what is not set. A space span has empty text, so
    /// "&lt;space=80&gt;" alone becomes "[80]".
    /// </summary>
    private static string Describe(string source) => string.Join(" | ", RichText.Parse(source).Select(s =>
        s.Text + (s.Color is Color c ? " c" + Color.ToByte(c.R).ToString("X2") + Color.ToByte(c.G).ToString("X2") + Color.ToByte(c.B).ToString("X2") + Color.ToByte(c.A).ToString("X2") : "")
        + (s.Size is float z ? " s" + z : "") + (s.Space > 0f ? "[" + s.Space + "]" : "")));

    /// <summary>
    /// Closing a tag returns to the enclosing value: c is #12345678 again after the inner white
    /// ends. Six-digit colours get alpha FF. Bold and italic tags vanish without splitting the
    /// span.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("获得<color=#FF9800>金币</color>x3", "获得 | 金币 cFF9800FF | x3")]
    [InlineData("<color=#00000000>hidden</color>shown", "hidden c00000000 | shown")]
    [InlineData("<size=60>大<color=#ff0000>红</color></size>小", "大 s60 | 红 cFF0000FF s60 | 小")]
    [InlineData("<color=#12345678>a<color=#FFFFFF>b</color>c</color>", "a c12345678 | b cFFFFFFFF | c c12345678")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("press <space=80> to jump", "press  | [80] |  to jump")]
    [InlineData("<size=30>a<space=12.5></size>", "a s30 |  s30[12.5]")]
    public void Tags_set_colour_and_size_of_their_spans(string source, string expected) =>
        Assert.Equal(expected, Describe(source));

    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<color=red>x")]
    [InlineData("</color>x")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<unknown>x")]
    [InlineData("unclosed <color=#FFFFFF")]
    [InlineData("<space=0>x")]
    [InlineData("<space=wide>x")]
    public void Malformed_markup_is_shown_as_written(string source)
    {
        // Strip removes the tags it recognises, so an unchanged string shows that none was
        // accepted, neither a zero or negative number nor a colour given by name.
        Assert.Equal(source, RichText.Strip(source));
    }

    [Fact]
    public void Wide_characters_wrap_anywhere_and_latin_words_wrap_at_spaces()
    {
        // One layout object is built twice; its line count and glyphs describe the latest Build
        // alone.
        var layout = new TextLayout();
        // Stand-in metrics: Latin is half the size wide, CJK the full size. Width 100 at size 20.
        layout.Build("你好世界你好世界", true, 20f, Color.White, UiFont.Default.Metrics, 100f, 0f, TextAnchor.UpperLeft, true);
        // Eight characters of 20 make 160: five fill the first line exactly and three go down.
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(5, layout.Glyphs.Count(g => g.Y == 0f));

        layout.Build("alpha beta gamma", true, 20f, Color.White, UiFont.Default.Metrics, 100f, 0f, TextAnchor.UpperLeft, true);
        // "alpha beta" is 100 wide: fits; "gamma" goes down whole.
        Assert.Equal(2, layout.LineCount);
        PlacedGlyph g0 = layout.Glyphs.First(g => g.Codepoint == 'g');
        // The space at the break does not indent the new line.
        Assert.Equal(0f, g0.X);
        Assert.True(g0.Y > 0f);
    }

    [Fact]
    public void Centred_lines_share_the_leftover_width()
    {
        var layout = new TextLayout();
        layout.Build("ab\nabcd", false, 20f, Color.White, UiFont.Default.Metrics, 100f, 100f, TextAnchor.MiddleCenter, true);
        Assert.Equal(40f, layout.Glyphs[0].X);   // "ab" is 20 wide: (100 − 20) / 2
        // Index 2 is the first letter of the second line, because the line break produces no
        // glyph: (100 − 40) / 2 = 30.
        Assert.Equal(30f, layout.Glyphs[2].X);   // "abcd" is 40 wide
        Assert.True(layout.Glyphs[0].Y > 0f);    // the two lines sit in the middle of the 100 high box
    }

    /// <summary>
    /// The result counts the characters from "&lt;" to "&gt;" inclusive, 15 for
    /// "&lt;color=#FF0000&gt;". It is 0 where no valid, closed tag starts, so a lone "&lt;" or an
    /// unknown tag counts as ordinary text.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>a", 0, 15)]
    [InlineData("x<space=80>y", 1, 10)]
    [InlineData("x<space=80>y", 0, 0)]
    [InlineData("a < b", 2, 0)]
    [InlineData("<unknown>", 0, 0)]
    [InlineData("<size=12", 0, 0)]
    public void A_tag_is_measured_whole_so_a_text_revealed_piece_by_piece_never_shows_half_a_tag(string source, int index, int expected) =>
        Assert.Equal(expected, RichText.TagLengthAt(source, index));

    [Fact]
    public void An_inline_space_keeps_its_width_in_the_line_and_reports_where_it_landed()
    {
        var layout = new TextLayout();
        // Stand-in metrics: Latin is half the size wide. "ab " is 30, the blank 40, "cd" 20.
        layout.Build("ab <space=40>cd", true, 20f, Color.White, UiFont.Default.Metrics, 0f, 0f, TextAnchor.UpperLeft, false);
        UiRect blank = Assert.Single(layout.InlineSpaces);
        // The blank starts after the 30 of "ab " and is one line high, 24 at size 20. The next
        // letter follows at 30 + 40 = 70, and "cd" brings the width to 90.
        Assert.Equal(new UiRect(30f, 0f, 40f, 24f), blank);
        Assert.Equal(70f, layout.Glyphs.First(g => g.Codepoint == 'c').X);
        Assert.Equal(90f, layout.Width);
        Assert.DoesNotContain(layout.Glyphs, g => g.Codepoint == '<');

        // Too wide for what is left of the line: the blank moves down with the word it starts.
        layout.Build("abcd efgh <space=40>ij", true, 20f, Color.White, UiFont.Default.Metrics, 110f, 0f, TextAnchor.UpperLeft, true);
        // "abcd efgh " takes 100 of the 110, and the 10 left cannot hold a blank of 40.
        Assert.Equal(2, layout.LineCount);
        blank = Assert.Single(layout.InlineSpaces);
        Assert.Equal(0f, blank.X);
        Assert.Equal(24f, blank.Y);
    }
}
