namespace Cellbound.Engine.Ui;

/// Glyph sizes of a font, for text layout. The host provides the real ones; without a host a
/// rough stand-in is used so layout still works headless.
public interface IFontMetrics
{
    /// How far the pen moves after `codepoint` at font size `size` (both in the same units).
    float Advance(int codepoint, float size);
    /// Distance between the tops of two lines at `size`.
    float LineHeight(float size);
    /// True when the font has a glyph for `codepoint`.
    bool HasGlyph(int codepoint);
}
