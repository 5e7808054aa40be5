using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// One named look of the immediate-mode layer: a background, an optional icon, the text's
/// colour and size, and inner padding.
public sealed class GuiStyle
{
    public string Name = "";
    public Color Background = Color.Clear;
    /// Drawn instead of the plain background when set (a sprite of the skin).
    public Sprite? Picture;
    /// A small picture drawn before the text (a kind's mark, a window button's sign).
    public Sprite? Icon;
    /// Background while the pointer is over a button or toggle.
    public Color Hover = Color.Clear;
    /// Background of a toggle that is on.
    public Color On = Color.Clear;
    public Color Text = Color.White;
    public float FontSize = 16f;
    public float Padding = 4f;
    public TextAnchor Alignment = TextAnchor.MiddleLeft;
}
