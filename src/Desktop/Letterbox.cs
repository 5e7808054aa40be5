using System.Numerics;

namespace Cellbound.Desktop;

/// Where the render target lands inside the window: scaled as large as fits with its shape
/// kept, centred, bars on the two sides that are left over. Also maps points between window
/// pixels and render-target pixels (both with y down), for the mouse and for touches.
///
/// The destination is rounded to whole window pixels so the picture's edges are crisp and the
/// bars are the same width on both sides to within one pixel.
public readonly struct Letterbox
{
    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public int TargetWidth { get; }
    public int TargetHeight { get; }

    /// The picture's rectangle in window pixels.
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// Window pixels per render-target pixel (before rounding the destination to whole pixels).
    public float Scale { get; }

    /// True when the window has no area (minimised); nothing is shown and no point maps inside.
    public bool IsEmpty => Width == 0 || Height == 0;

    public Letterbox(int windowWidth, int windowHeight, int targetWidth, int targetHeight)
    {
        if (targetWidth <= 0 || targetHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(targetWidth), "the render target needs a positive size");
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;

        Scale = MathF.Min(WindowWidth / (float)targetWidth, WindowHeight / (float)targetHeight);
        // The fitting side takes the whole window exactly; only the other side is rounded.
        bool fitsWidth = WindowWidth / (float)targetWidth <= WindowHeight / (float)targetHeight;
        Width = fitsWidth ? WindowWidth : Math.Min(WindowWidth, (int)MathF.Round(targetWidth * Scale, MidpointRounding.AwayFromZero));
        Height = fitsWidth ? Math.Min(WindowHeight, (int)MathF.Round(targetHeight * Scale, MidpointRounding.AwayFromZero)) : WindowHeight;
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    /// A window point in render-target pixels. Points in the bars map outside 0..size; with an
    /// empty window every point maps to (-1, -1).
    public Vector2 ToTarget(Vector2 windowPoint)
    {
        if (IsEmpty) return new Vector2(-1f, -1f);
        return new Vector2(
            (windowPoint.X - X) * TargetWidth / Width,
            (windowPoint.Y - Y) * TargetHeight / Height);
    }

    /// A render-target point in window pixels.
    public Vector2 ToWindow(Vector2 targetPoint) => new(
        X + targetPoint.X * Width / TargetWidth,
        Y + targetPoint.Y * Height / TargetHeight);

    /// True when a window point falls on the picture rather than in a bar or outside the window.
    public bool Contains(Vector2 windowPoint) =>
        !IsEmpty
        && windowPoint.X >= X && windowPoint.X < X + Width
        && windowPoint.Y >= Y && windowPoint.Y < Y + Height;
}
