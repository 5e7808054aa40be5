namespace Cellbound.Desktop.Tests.Harness;

/// Counting screenshot pixels of a kind inside a rectangle.
internal static class Pixels
{
    /// Pixels in [x0, x1) × [y0, y1), clipped to the picture, whose red, green and blue pass
    /// `test`, looking at every `step`-th pixel each way (every second one unless told).
    public static int Count(PngReader png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test, int step = 2)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(y1, png.Height); y += step)
            for (int x = Math.Max(0, x0); x < Math.Min(x1, png.Width); x += step)
            {
                int i = (y * png.Width + x) * 4;
                if (test(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
            }
        return n;
    }
}
