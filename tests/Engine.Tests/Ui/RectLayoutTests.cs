/*
 * Checks how anchors, offsets and scale turn into canvas units, world positions and screen pixels.
 * The canvas is laid out against a 1920 × 1080 reference with the world origin at its centre and y
 * up, while screen rectangles count y down from the top. Tests set the screen size first if they
 * need one, build rects, call RefreshLayout and then compare, because sizes and positions follow
 * from the parent's size at that moment.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class RectLayoutTests : UiFixture
{
    /// Screen rectangle (x, y, w, h) in render pixels, rounded to a tenth.
    private static (float, float, float, float) Round(UiRect r) =>
        (MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void A_corner_anchored_rect_keeps_its_margin_and_size_in_reference_units_at_every_16_by_9_size(int width, int height)
    {
        UiSystem.ScreenSize = new Vector2(width, height);
        RectTransform r = Rect("pause", new Vector2(1f, 1f), new Vector2(-40f, -20f), new Vector2(200f, 100f));
        Ui.RefreshLayout();

        // Pixels per unit. At 1280 × 720 it is 2/3, so the rect is expected at x 1280 − 240 × 2/3
        // = 1120 with a width of 133.3.
        float s = height / 1080f;
        Assert.Equal(Round(new UiRect(width - (40f + 200f) * s, 20f * s, 200f * s, 100f * s)), Round(r.ScreenRect()));
        // World units do not depend on the window: the pivot sits 40 and 20 units in from the corner.
        Assert.Equal(new Vector3(960f - 40f, 540f - 20f, 0f), r.Transform.Position);
    }

    [Theory]
    [InlineData(1920, 1080, 1920f, 1080f)]
    [InlineData(1440, 1080, 1920f, 1440f)]   // 4:3 is narrower: the canvas grows taller
    [InlineData(2560, 1080, 2560f, 1080f)]   // ultra-wide: more units across
    public void The_canvas_keeps_at_least_the_reference_size_and_grows_along_the_longer_side(int width, int height, float units, float unitsHigh)
    {
        // The smaller of the two ratios sets the scale. For 1440 × 1080 they are 0.75 and 1, so
        // the canvas is 1440 / 0.75 = 1920 by 1080 / 0.75 = 1440 units; for 2560 × 1080 the height
        // decides with 1.
        UiSystem.ScreenSize = new Vector2(width, height);
        Ui.RefreshLayout();
        Assert.Equal(new Vector2(units, unitsHigh), Canvas.Rect.Size);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1440, 1080)]
    public void A_stretched_rect_follows_its_parent_with_fixed_insets(int width, int height)
    {
        UiSystem.ScreenSize = new Vector2(width, height);
        var obj = new SceneObject("bar", Canvas.Transform);
        RectTransform bar = obj.AddComponent<RectTransform>();
        bar.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        RectTransform icon = Rect("icon", new Vector2(0f, 0f), new Vector2(5f, 5f), new Vector2(50f, 50f), bar.Transform);
        Ui.RefreshLayout();

        Vector2 canvas = Canvas.Rect.Size;
        // Left and right insets add up to 40, bottom and top to 60: a 1920 × 1080 canvas gives a
        // bar of 1880 × 1020.
        Assert.Equal(new Vector2(canvas.X - 40f, canvas.Y - 60f), bar.Size);
        Assert.Equal(new Vector2(10f, 20f), bar.OffsetMin);
        // OffsetMax is measured from the parent's upper-right corner, so insets on those sides are
        // negative.
        Assert.Equal(new Vector2(-30f, -40f), bar.OffsetMax);
        // The icon's lower-left corner sits 5 units inside the bar's lower-left corner.
        Span<Vector3> corners = stackalloc Vector3[4];
        icon.GetWorldCorners(corners);
        // The insets of bar and icon add up, 10 + 5 and 20 + 5, counted from the canvas's
        // lower-left corner at minus half its size.
        Assert.Equal(new Vector3(-canvas.X / 2f + 15f, -canvas.Y / 2f + 25f, 0f), corners[0]);
    }

    [Fact]
    public void A_position_written_on_the_transform_is_taken_back_into_the_anchored_position()
    {
        RectTransform r = Rect("button", new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(80f, 80f));
        r.Transform.Position = new Vector3(-700f, -300f, 0f);
        // Read before any layout pass. The anchor is the canvas corner at (−960, −540), so −700 +
        // 960 = 260 and −300 + 540 = 240.
        Assert.Equal(new Vector2(260f, 240f), r.AnchoredPosition);
        // A refresh must keep the new place; if the anchored position were stale, this would move
        // the rect back to 100, 100 from the corner.
        Ui.RefreshLayout();
        Assert.Equal(new Vector3(-700f, -300f, 0f), r.Transform.Position);
    }

    [Fact]
    public void Screen_points_map_into_a_scaled_rect_and_back()
    {
        RectTransform r = Rect("box", new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 100f));
        r.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Ui.RefreshLayout();

        // The box's right edge is 100 + 2 × 100 units right of the centre: 300 units = 200 px at 720p.
        Vector2 rightEdge = new(640f + 200f, 360f);
        Assert.True(r.ScreenPointToLocalPoint(rightEdge, out Vector2 local));
        // Local points are in the rect's own units before scaling, so the edge is at half of 200,
        // not at 200.
        Assert.Equal(100f, local.X, 3);
        // A pixel is 1.5 units here. Testing just inside and just outside avoids depending on
        // rounding at the exact edge.
        Assert.True(r.ContainsScreenPoint(rightEdge - new Vector2(1f, 0f)));
        Assert.False(r.ContainsScreenPoint(rightEdge + new Vector2(2f, 0f)));
        Assert.True(r.ScreenPointToWorldPoint(rightEdge, out Vector3 world));
        Assert.Equal(300f, world.X, 3);
    }

    [Fact]
    public void A_panel_copied_under_the_canvas_keeps_its_layout()
    {
        // The layout values are set while the template has no canvas above it. The copy must bring
        // anchors, pivot, size and offset along unchanged and be placed by them under its new
        // parent.
        SceneObject template = SceneObject.CreateTemplate("Dialog");
        RectTransform root = template.AddComponent<RectTransform>();
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        root.Pivot = new Vector2(0f, 1f);
        root.SizeDelta = new Vector2(300f, 200f);
        root.AnchoredPosition = new Vector2(50f, -60f);

        SceneObject copy = SceneObject.Instantiate(template, Canvas.Transform);
        Ui.RefreshLayout();
        RectTransform placed = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(50f, -60f), placed.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 200f), placed.Size);
        // Anchor and pivot are both upper left, so the position is the canvas corner (−960, 540)
        // plus the offset.
        Assert.Equal(new Vector3(-960f + 50f, 540f - 60f, 0f), placed.Transform.Position);
    }
}
