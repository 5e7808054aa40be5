namespace Cellbound.Desktop.Tests.Harness;

/// Counting screenshot pixels of a kind inside a rectangle, every second pixel each way.
internal static class Pixels
{
    /// Pixels in [x0, x1) × [y0, y1), clipped to the picture, whose red, green and blue pass `test`.
    public static int Count(PngReader png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(y1, png.Height); y += 2)
            for (int x = Math.Max(0, x0); x < Math.Min(x1, png.Width); x += 2)
            {
                int i = (y * png.Width + x) * 4;
                if (test(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
            }
        return n;
    }
}
