/*
 * Fixes the rules by which Letterbox fits a target picture into a window of another shape. The
 * cases cover the rectangle it computes, its scale, the mapping of points both ways, the edges of
 * the picture, and sizes without area. No window is opened: each test builds a Letterbox from four
 * sizes and reads its results. Expected values are whole pixels, so rounding matters in several
 * cases.
 */
using System.Numerics;
using Cellbound.Desktop;

namespace Cellbound.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h   target w, h     x, y, width, height of the picture
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720, 0, 0, 1920, 1080)]
    [InlineData(640, 360, 1280, 720, 0, 0, 640, 360)]
    [InlineData(1000, 1000, 1280, 720, 0, 218, 1000, 563)]
    [InlineData(2560, 1080, 1280, 720, 320, 0, 1920, 1080)]
    [InlineData(1281, 720, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(801, 600, 1280, 720, 0, 74, 801, 451)]
    [InlineData(720, 1280, 1280, 720, 0, 437, 720, 405)]
    public void The_picture_fills_the_window_on_one_axis_and_is_centred_on_the_other(
        int windowW, int windowH, int targetW, int targetH, int x, int y, int width, int height)
    {
        // The smaller of the two axis ratios decides the size. For 1000 by 1000 it is 0.78125, so
        // the height is 562.5, rounded up to 563, and the top bar is 437 / 2, cut to 218.
        var box = new Letterbox(windowW, windowH, targetW, targetH);
        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height));
        Assert.False(box.IsEmpty);
        // Bars on opposite sides differ by at most a pixel.
        Assert.InRange(windowW - box.Width - 2 * box.X, 0, 1);
        // An odd remainder leaves its extra pixel on the far side: 1000 - 563 - 2 * 218 = 1.
        Assert.InRange(windowH - box.Height - 2 * box.Y, 0, 1);
    }

    [Fact]
    public void Scale_is_window_pixels_per_target_pixel()
    {
        Assert.Equal(1f, new Letterbox(1280, 720, 1280, 720).Scale);
        Assert.Equal(1.5f, new Letterbox(1920, 1080, 1280, 720).Scale);
        // The scale stays the unrounded 0.78125, not 563 / 720, which the rounded height would
        // give.
        Assert.Equal(1000f / 1280f, new Letterbox(1000, 1000, 1280, 720).Scale);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 0)]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(1920, 1080, 960, 540, 640, 360)]
    [InlineData(1920, 1080, 1500, 300, 1000, 200)]
    [InlineData(2560, 1080, 320, 0, 0, 0)]
    [InlineData(2560, 1080, 2240, 1080, 1280, 720)]
    [InlineData(1000, 1000, 500, 500, 640, 360.6394f)]
    public void Window_points_map_into_target_pixels_and_back(int windowW, int windowH, float wx, float wy, float tx, float ty)
    {
        var box = new Letterbox(windowW, windowH, 1280, 720);
        // The mapping uses the rounded rectangle: in the last case y is (500 - 218) / 563 * 720 =
        // 360.6394, while dividing by the scale would give 360.96.
        Vector2 target = box.ToTarget(new Vector2(wx, wy));
        Assert.Equal(tx, target.X, 0.01f);
        Assert.Equal(ty, target.Y, 0.01f);
        Vector2 back = box.ToWindow(target);
        Assert.Equal(wx, back.X, 0.01f);
        Assert.Equal(wy, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(1000, 1000, 500, 100)]   // top bar
    [InlineData(1000, 1000, 500, 900)]   // bottom bar
    [InlineData(2560, 1080, 100, 540)]   // left bar
    [InlineData(2560, 1080, 2400, 540)]  // right bar
    [InlineData(1280, 720, -5, 300)]     // outside the window
    [InlineData(1280, 720, 1280, 300)]   // one past the last column
    public void Points_in_a_bar_or_outside_map_outside_the_target(int windowW, int windowH, float wx, float wy)
    {
        var box = new Letterbox(windowW, windowH, 1280, 720);
        var point = new Vector2(wx, wy);
        Assert.False(box.Contains(point));
        Vector2 target = box.ToTarget(point);
        // The target's range excludes its upper ends, so window x = 1280, which maps to 1280, is
        // outside.
        bool inside = target.X >= 0 && target.X < 1280 && target.Y >= 0 && target.Y < 720;
        Assert.False(inside, "mapped to " + target);
    }

    [Fact]
    public void The_picture_corners_are_inside_and_the_pixels_beyond_them_are_not()
    {
        var box = new Letterbox(1000, 1000, 1280, 720);
        Assert.True(box.Contains(new Vector2(box.X, box.Y)));
        // The bottom edge is 218 + 563 = 781: y = 780.5 is still inside, while 781 itself is not.
        Assert.True(box.Contains(new Vector2(box.X + box.Width - 0.5f, box.Y + box.Height - 0.5f)));
        Assert.False(box.Contains(new Vector2(box.X, box.Y - 0.5f)));
        Assert.False(box.Contains(new Vector2(box.X, box.Y + box.Height)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(-10, -10)]
    public void A_window_without_area_shows_nothing_and_maps_every_point_outside(int windowW, int windowH)
    {
        var box = new Letterbox(windowW, windowH, 1280, 720);
        Assert.True(box.IsEmpty);
        Assert.False(box.Contains(Vector2.Zero));
        // With no picture to divide by, the mapping answers with the fixed point (-1, -1), which
        // lies outside any target.
        Assert.Equal(new Vector2(-1f, -1f), box.ToTarget(Vector2.Zero));
    }

    [Fact]
    public void A_target_without_area_is_refused()
    {
        // An empty window is accepted, but a zero or negative target size throws from the
        // constructor.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Letterbox(1280, 720, 0, 720));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Letterbox(1280, 720, 1280, -1));
    }
}
