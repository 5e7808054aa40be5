using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// One thing to draw, in render-target pixels with y down.
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public float X, Y, Width, Height;
    public Color Color;
    /// Picture: the texture and the source rectangle in its pixels (rows from the top).
    public Texture? Texture;
    public float SourceX, SourceY, SourceWidth, SourceHeight;
    /// Glyph: the character, its font and its size in pixels.
    public int Codepoint;
    public float Size;
    public UiFont? Font;
}
