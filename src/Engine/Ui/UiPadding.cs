namespace Cellbound.Engine.Ui;

/// Space kept free inside a layout group's rectangle, in canvas units.
public struct UiPadding
{
    public float Left, Right, Top, Bottom;

    public UiPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public static UiPadding All(float value) => new(value, value, value, value);
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
