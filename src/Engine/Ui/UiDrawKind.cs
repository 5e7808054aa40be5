namespace Cellbound.Engine.Ui;

public enum UiDrawKind
{
    /// A filled rectangle in one colour.
    Fill,
    /// A rectangle of a texture (sprite or render texture), tinted.
    Picture,
    /// One character of a font, its top-left at (X, Y), `Size` pixels high.
    Glyph,
    /// Draw only inside (X, Y, Width, Height) until the matching PopClip; clips nest.
    PushClip,
    PopClip,
}
