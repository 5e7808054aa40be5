using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Screens;

/// One of the two large character cards of the character select.
public sealed class DrawingCard : Component
{
    public Image? card;
    public Image? bg;
    public Image? lightImage;
    public CanvasGroup? canvasGroup;
}
