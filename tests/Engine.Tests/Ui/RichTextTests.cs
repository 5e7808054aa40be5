using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class RichTextTests
{
    private static string Describe(string source) => string.Join(" | ", RichText.Parse(source).Select(s =>
        s.Text + (s.Color is Color c ? " c" + Color.ToByte(c.R).ToString("X2") + Color.ToByte(c.G).ToString("X2") + Color.ToByte(c.B).ToString("X2") + Color.ToByte(c.A).ToString("X2") : "")
        + (s.Size is float z ? " s" + z : "")));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("获得<color=#FF9800>金币</color>x3", "获得 | 金币 cFF9800FF | x3")]
    [InlineData("<color=#00000000>hidden</color>shown", "hidden c00000000 | shown")]
    [InlineData("<size=60>大<color=#ff0000>红</color></size>小", "大 s60 | 红 cFF0000FF s60 | 小")]
    [InlineData("<color=#12345678>a<color=#FFFFFF>b</color>c</color>", "a c12345678 | b cFFFFFFFF | c c12345678")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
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
    public void Malformed_markup_is_shown_as_written(string source)
    {
        Assert.Equal(source, RichText.Strip(source));
    }

    [Fact]
    public void Wide_characters_wrap_anywhere_and_latin_words_wrap_at_spaces()
    {
        var layout = new TextLayout();
        // Stand-in metrics: Latin is half the size wide, CJK the full size. Width 100 at size 20.
        layout.Build("你好世界你好世界", true, 20f, Color.White, UiFont.Default.Metrics, 100f, 0f, TextAnchor.UpperLeft, true);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(5, layout.Glyphs.Count(g => g.Y == 0f));

        layout.Build("alpha beta gamma", true, 20f, Color.White, UiFont.Default.Metrics, 100f, 0f, TextAnchor.UpperLeft, true);
        // "alpha beta" is 100 wide: fits; "gamma" goes down whole.
        Assert.Equal(2, layout.LineCount);
        PlacedGlyph g0 = layout.Glyphs.First(g => g.Codepoint == 'g');
        Assert.Equal(0f, g0.X);
        Assert.True(g0.Y > 0f);
    }

    [Fact]
    public void Centred_lines_share_the_leftover_width()
    {
        var layout = new TextLayout();
        layout.Build("ab\nabcd", false, 20f, Color.White, UiFont.Default.Metrics, 100f, 100f, TextAnchor.MiddleCenter, true);
        Assert.Equal(40f, layout.Glyphs[0].X);   // "ab" is 20 wide: (100 − 20) / 2
        Assert.Equal(30f, layout.Glyphs[2].X);   // "abcd" is 40 wide
        Assert.True(layout.Glyphs[0].Y > 0f);    // the two lines sit in the middle of the 100 high box
    }
}
