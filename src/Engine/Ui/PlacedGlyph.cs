using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// One laid-out character: its top-left corner measured from the text rectangle's top-left
/// (canvas units, y down), its size and colour. An inline space (`TextLayout.InlineSpace`)
/// carries its own `Width`; for characters the font gives the width.
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Size, Color Color, float Width = 0f);
