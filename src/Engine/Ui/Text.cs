using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A text drawn in the rectangle with one of our fonts: size in canvas units, colour,
/// alignment, wrapping and the colour, size and inline-space markup of RichText. Layout is redone only when
/// something it depends on changes.
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private string content = "";
    private string laidOut = "";
    private (float Size, float Width, float Height, TextAnchor Align, bool Wrap, bool Rich, float Spacing, UiFont Font, Color Color) laidOutWith;
    private bool dirty = true;

    public UiFont? Font;
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Wrap = true;
    public bool RichText = true;
    public float LineSpacing = 1f;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            dirty = true;
        }
    }

    public UiFont UsedFont => Font ?? UiFont.Default;

    /// The laid-out characters for the current rectangle.
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// Width of the longest line, unwrapped.
    public float PreferredWidth
    {
        get
        {
            measure.Build(content, RichText, FontSize, Color, UsedFont.Metrics, 0f, 0f, Alignment, false, LineSpacing);
            return measure.Width;
        }
    }

    /// Height of all lines, wrapped at the current width when wrapping.
    public float PreferredHeight
    {
        get
        {
            measure.Build(content, RichText, FontSize, Color, UsedFont.Metrics, Wrap ? RectTransform.Size.X : 0f, 0f, Alignment, Wrap, LineSpacing);
            return measure.Height;
        }
    }

    private void EnsureLayout()
    {
        var size = RectTransform.Size;
        var key = (FontSize, size.X, size.Y, Alignment, Wrap, RichText, LineSpacing, UsedFont, Color);
        if (!dirty && key == laidOutWith && ReferenceEquals(laidOut, content)) return;
        layout.Build(content, RichText, FontSize, Color, UsedFont.Metrics, size.X, size.Y, Alignment, Wrap, LineSpacing);
        laidOut = content;
        laidOutWith = key;
        dirty = false;
    }

    internal override void Emit(UiDrawList list, Canvas canvas, float alpha)
    {
        if (content.Length == 0) return;
        EnsureLayout();
        UiRect screen = RectTransform.ScreenRect();
        float width = RectTransform.Size.X;
        float scale = width > 0f ? screen.Width / width : canvas.ScaleFactor;
        UiFont font = UsedFont;
        foreach (PlacedGlyph g in layout.Glyphs)
        {
            if (g.Codepoint is ' ' or TextLayout.InlineSpace) continue;
            Color c = g.Color * Tint;
            list.Glyph(screen.X + g.X * scale, screen.Y + g.Y * scale, g.Size * scale, g.Codepoint, font, new Color(c.R, c.G, c.B, c.A * alpha));
        }
    }
}
