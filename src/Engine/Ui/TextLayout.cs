using System.Text;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// Places the characters of a rich text inside a rectangle: line breaks at '\n', wrapping
/// (at spaces, and between any two wide characters, since Chinese has no spaces; a closing mark
/// never starts a line, it takes the character before it along), mixed sizes
/// sharing a baseline, inline spaces kept free for pictures, and alignment of each line and of
/// the whole block. Copied with the text that owns it, so texts instantiated from one template
/// never share their placed characters.
[Serializable]
public sealed class TextLayout
{
    /// Where a glyph's top sits below its line's top, as a share of the size difference to the
    /// line's largest glyph: keeps small and large characters on one baseline.
    private const float BaselineShare = 0.8f;

    /// The code point an inline space is placed under (the object replacement character); it is
    /// never drawn.
    public const int InlineSpace = 0xFFFC;

    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<UiRect> inlineSpaces = new();
    private readonly List<(int Start, int End, float Width, float MaxSize)> lines = new();
    private readonly List<RichTextSpan> spans = new();
    /// The current line's break points, each the index of the glyph a break may follow.
    private readonly List<int> breaks = new();

    /// Marks that close what comes before them, Chinese and Latin: a line never begins with one.
    public static bool IsClosing(int cp) => cp switch
    {
        '。' or '，' or '、' or '；' or '：' or '？' or '！' or '）' or '」' or '』' or '】' or '》' or '〉' or '〕'
            or '”' or '’' or '…' or '～' or '．' or '｝' or '］' => true,
        '.' or ',' or ';' or ':' or '?' or '!' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// The inline spaces in text order: left and top of the blank (as for glyphs, canvas units
    /// from the rectangle's top-left, y down), its width, and the height of its line.
    public IReadOnlyList<UiRect> InlineSpaces => inlineSpaces;
    /// The widest line and the height of all lines, in canvas units.
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount => lines.Count;

    /// Lays out `text`. `width` ≤ 0 or `wrap` false: lines break only at '\n'.
    public void Build(string text, bool richText, float size, Color color, IFontMetrics metrics,
        float width, float height, TextAnchor alignment, bool wrap, float lineSpacing = 1f)
    {
        glyphs.Clear();
        lines.Clear();
        spans.Clear();
        inlineSpaces.Clear();
        if (richText) RichText.Parse(text, spans);
        else spans.Add(new RichTextSpan(text, null, null));
        bool wrapping = wrap && width > 0f;

        int lineStart = 0;
        int lastBreak = -1;       // index of the glyph after which this line may break
        float pen = 0f;
        breaks.Clear();

        void Allow(int after)
        {
            if (breaks.Count == 0 || breaks[^1] != after) breaks.Add(after);
            lastBreak = after;
        }

        void NewLine()
        {
            breaks.Clear();
            lastBreak = -1;
        }

        foreach (RichTextSpan span in spans)
        {
            float s = span.Size ?? size;
            Color c = span.Color ?? color;
            // An inline space goes through the same steps as one character of its own width.
            if (span.Space > 0f)
            {
                Add(InlineSpace, s, c, span.Space);
                continue;
            }
            foreach (Rune rune in span.Text.EnumerateRunes()) Add(rune.Value, s, c, 0f);
        }

        void Add(int cp, float s, Color c, float blank)
        {
            if (cp == '\r') return;
            if (cp == '\n')
            {
                EndLine(lineStart, metrics);
                lineStart = glyphs.Count;
                NewLine();
                pen = 0f;
                return;
            }
            bool wide = UiFont.IsWide(cp);
            bool closing = IsClosing(cp);
            if (wide && !closing && glyphs.Count > lineStart) Allow(glyphs.Count - 1);
            // No break right before a closing mark: the one before it is the last allowed.
            if (closing)
            {
                while (breaks.Count > 0 && breaks[^1] >= glyphs.Count - 1) breaks.RemoveAt(breaks.Count - 1);
                lastBreak = breaks.Count > 0 ? breaks[^1] : -1;
            }
            float advance = cp == InlineSpace ? blank : metrics.Advance(cp, s);
            if (wrapping && pen + advance > width && glyphs.Count > lineStart && cp != ' ')
            {
                // Without a break point on the line, the line breaks before the last character,
                // or before a closing mark's own character so the mark keeps it company.
                int forced = closing && glyphs.Count - 2 >= lineStart ? glyphs.Count - 2 : glyphs.Count - 1;
                int breakAfter = lastBreak >= lineStart ? lastBreak : forced;
                EndLine(lineStart, metrics, breakAfter + 1);
                // Move what follows the break onto the new line, dropping leading spaces.
                int moveFrom = breakAfter + 1;
                while (moveFrom < glyphs.Count && glyphs[moveFrom].Codepoint == ' ') moveFrom++;
                float shift = moveFrom < glyphs.Count ? glyphs[moveFrom].X : 0f;
                for (int g = moveFrom; g < glyphs.Count; g++) glyphs[g] = glyphs[g] with { X = glyphs[g].X - shift };
                if (moveFrom > breakAfter + 1) glyphs.RemoveRange(breakAfter + 1, moveFrom - breakAfter - 1);
                lineStart = breakAfter + 1;
                pen = glyphs.Count > lineStart ? glyphs[^1].X + AdvanceOf(glyphs[^1], metrics) : 0f;
                // The break points among the moved characters still hold on the new line.
                breaks.RemoveAll(b => b < lineStart);
                lastBreak = breaks.Count > 0 ? breaks[^1] : -1;
            }
            if (cp == ' ' && wrapping && pen + advance > width && glyphs.Count > lineStart)
            {
                // A space that would overflow ends the line itself.
                EndLine(lineStart, metrics);
                lineStart = glyphs.Count;
                NewLine();
                pen = 0f;
                return;
            }
            glyphs.Add(new PlacedGlyph(cp, pen, 0f, s, c, blank));
            pen += advance;
            if (cp == ' ' || wide) Allow(glyphs.Count - 1);
        }

        EndLine(lineStart, metrics);
        Place(size, metrics, width, height, alignment, lineSpacing);
    }

    private static float AdvanceOf(PlacedGlyph g, IFontMetrics metrics) =>
        g.Codepoint == InlineSpace ? g.Width : metrics.Advance(g.Codepoint, g.Size);

    /// Closes the line that starts at `start` and ends before `end` (default: all glyphs so far).
    private void EndLine(int start, IFontMetrics metrics, int end = -1)
    {
        if (end < 0) end = glyphs.Count;
        float maxSize = 0f;
        float lineWidth = 0f;
        for (int g = start; g < end; g++)
        {
            PlacedGlyph glyph = glyphs[g];
            maxSize = MathF.Max(maxSize, glyph.Size);
            if (glyph.Codepoint != ' ') lineWidth = glyph.X + AdvanceOf(glyph, metrics);
        }
        lines.Add((start, end, lineWidth, maxSize));
    }

    private void Place(float baseSize, IFontMetrics metrics, float width, float height, TextAnchor alignment, float lineSpacing)
    {
        float total = 0f;
        float widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            float lineSize = lines[l].MaxSize > 0f ? lines[l].MaxSize : baseSize;
            total += metrics.LineHeight(lineSize) * (l == lines.Count - 1 ? 1f : lineSpacing);
            widest = MathF.Max(widest, lines[l].Width);
        }
        Width = widest;
        Height = total;

        float hShare = (int)alignment % 3 * 0.5f;
        float vShare = (int)alignment / 3 * 0.5f;
        float top = height > 0f ? (height - total) * vShare : 0f;
        float boxWidth = width > 0f ? width : widest;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, end, lineWidth, maxSize) = lines[l];
            float lineSize = maxSize > 0f ? maxSize : baseSize;
            float left = (boxWidth - lineWidth) * hShare;
            float lineHeight = metrics.LineHeight(lineSize);
            for (int g = start; g < end; g++)
            {
                PlacedGlyph glyph = glyphs[g];
                glyphs[g] = glyph with { X = glyph.X + left, Y = top + (lineSize - glyph.Size) * BaselineShare };
                if (glyph.Codepoint == InlineSpace) inlineSpaces.Add(new UiRect(glyph.X + left, top, glyph.Width, lineHeight));
            }
            top += lineHeight * lineSpacing;
        }
    }
}
