/*
 * Paints a finished list of interface commands into the render target already bound. Draw walks
 * the list once from front to back, so a later command lands on top of an earlier one, and clip
 * commands change the library's scissor state for those that follow. ToColor turns engine colours
 * into library colours for fills, pictures and glyphs.
 */
using System.Numerics;
using Cellbound.Desktop.Fonts;
using Cellbound.Desktop.Rendering;
using Cellbound.Engine.Ui;
using Raylib_cs;
using EngineColor = Cellbound.Engine.Rendering.Color;

namespace Cellbound.Desktop.Ui;

/// Draws an interface draw list into the bound render target.
public sealed class UiPainter
{
    private readonly FontService fonts;

    public UiPainter(FontService fonts) => this.fonts = fonts;

    public void Draw(UiDrawList list)
    {
        fonts.Prepare();
        bool clipping = false;
        for (int i = 0; i < list.Count; i++)
        {
            ref UiDrawCommand c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Fill:
                    Raylib.DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), ToColor(c.Color));
                    break;
                // A picture without a texture matches no case, so it draws nothing and the walk
                // goes on.
                case UiDrawKind.Picture when c.Texture != null:
                {
                    Texture2D texture = DeviceTextures.Get(c.Texture);
                    var source = DeviceTextures.IsBottomUp(c.Texture)
                        ? new Rectangle(c.SourceX, c.Texture.Height - c.SourceY, c.SourceWidth, -c.SourceHeight)
                        : new Rectangle(c.SourceX, c.SourceY, c.SourceWidth, c.SourceHeight);
                    Raylib.DrawTexturePro(texture, source, new Rectangle(c.X, c.Y, c.Width, c.Height), Vector2.Zero, 0f, ToColor(c.Color));
                    break;
                }
                case UiDrawKind.Glyph:
                    fonts.DrawGlyph(c.Codepoint, c.X, c.Y, c.Size, ToColor(c.Color));
                    break;
                case UiDrawKind.PushClip:
                    // The position is cut to whole pixels and the size rounded up: a width of
                    // 100.2 clips at 101.
                    Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    clipping = true;
                    break;
                case UiDrawKind.PopClip:
                    // Scissor rectangles replace each other instead of nesting, so a pop carries
                    // the rectangle to go back to; a negative width means no clip remains.
                    if (c.Width < 0) { Raylib.EndScissorMode(); clipping = false; }
                    else Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    break;
            }
        }
        // A list that ends inside a clip would otherwise cut off whatever is drawn next.
        if (clipping) Raylib.EndScissorMode();
    }

    public static Color ToColor(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
}
