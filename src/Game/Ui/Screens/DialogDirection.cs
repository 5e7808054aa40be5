namespace Cellbound.Game.Ui.Screens;

/// The side of its anchor a bubble opens to.
public enum DialogDirection
{
    Left = 0,
    Right = 1,
}
