using System.Text;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

/// Where wrapped Chinese and mixed texts break. Stand-in metrics: a Chinese character or mark is
/// the size wide, Latin half of it; at size 20 a width of 100 holds five Chinese characters.
public class LineBreakTests
{
    private static string Lines(string text, float width = 100f)
    {
        var layout = new TextLayout();
        layout.Build(text, false, 20f, Color.White, UiFont.Default.Metrics, width, 0f, TextAnchor.UpperLeft, true);
        var lines = new List<StringBuilder>();
        float lastY = float.NaN;
        foreach (PlacedGlyph g in layout.Glyphs)
        {
            if (g.Y != lastY) lines.Add(new StringBuilder());
            lastY = g.Y;
            lines[^1].Append(char.ConvertFromUtf32(g.Codepoint));
        }
        return string.Join("|", lines);
    }

    [Theory]
    // A full line followed by its full stop: the last character goes down with the mark.
    [InlineData("之后可以在设置中更改。", "之后可以在|设置中更|改。")]
    [InlineData("之后可以在。", "之后可以|在。")]
    // Two closing marks in a row stay with the character before them.
    [InlineData("他说好的吧”。", "他说好的|吧”。")]
    [InlineData("一二三四五，六七", "一二三四|五，六七")]
    [InlineData("一二三四五！", "一二三四|五！")]
    [InlineData("一二三四五）", "一二三四|五）")]
    // Latin punctuation after Chinese keeps to it as well.
    [InlineData("一二三四五,", "一二三四|五,")]
    // Nothing to keep together: the plain break between any two characters.
    [InlineData("一二三四五六七", "一二三四五|六七")]
    // A mark that fits stays at the end of its line.
    [InlineData("一二三四。五六", "一二三四。|五六")]
    public void A_closing_mark_never_starts_a_line(string text, string expected) =>
        Assert.Equal(expected, Lines(text));

    [Fact]
    public void Every_line_of_a_long_chinese_text_starts_with_a_character_not_a_mark()
    {
        const string text = "收集晶核碎片，可以开启通往暗核的道路。每一次出发，都是新的开始！走出第一关，机器才会启动。";
        for (float width = 60f; width <= 300f; width += 20f)
            foreach (string line in Lines(text, width).Split('|'))
                Assert.False(TextLayout.IsClosing(char.ConvertToUtf32(line, 0)), "width " + width + ": a line starts with " + line);
    }
}
