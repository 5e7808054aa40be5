namespace Cellbound.Engine.Ui;

public enum ImageFillMethod
{
    /// Fills from the left (or right, with FillFromEnd).
    Horizontal,
    /// Fills from the bottom (or top, with FillFromEnd).
    Vertical,
}
