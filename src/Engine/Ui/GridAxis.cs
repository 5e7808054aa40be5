namespace Cellbound.Engine.Ui;

public enum GridAxis
{
    /// Fill a row, then the next.
    Horizontal,
    /// Fill a column, then the next.
    Vertical,
}
