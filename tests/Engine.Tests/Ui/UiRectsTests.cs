/*
 * Checks where UiRects places rectangles by comparing their world-space corners with values worked
 * out from the parent. Each test builds under the fixture's canvas, calls RefreshLayout and only
 * then reads the corners, since the expected places hold after layout.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class UiRectsTests : UiFixture
{
    /// World-space lower-left and upper-right corners of `r` after layout.
    private static (Vector3 Min, Vector3 Max) Corners(RectTransform r)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 50f, 300f, 20f)]    // lopsided insets move the parent's centre
    [InlineData(500f, 400f, 10f, 200f)]
    public void A_centred_rect_keeps_its_size_and_its_offset_from_the_parent_centre(float left, float bottom, float right, float top)
    {
        RectTransform parent = UiRects.Stretched(Canvas.Transform, "Parent");
        parent.Stretch(left, bottom, right, top);
        RectTransform box = UiRects.Centred(parent.Transform, "Box", new Vector2(200f, 80f), new Vector2(30f, -20f));
        Ui.RefreshLayout();

        (Vector3 pMin, Vector3 pMax) = Corners(parent);
        // With insets 100, 50, 300 and 20 the parent's centre moves by (-100, 15), so the box is
        // centred at (-70, -5) and spans (-170, -45) to (30, 35).
        Vector3 centre = (pMin + pMax) / 2f + new Vector3(30f, -20f, 0f);
        (Vector3 min, Vector3 max) = Corners(box);
        Assert.Equal(centre - new Vector3(100f, 40f, 0f), min);
        Assert.Equal(centre + new Vector3(100f, 40f, 0f), max);
    }

    [Fact]
    public void A_rect_between_anchors_stands_its_offsets_inside_them_and_a_stretched_one_covers_its_parent()
    {
        // Both anchors have y 1, so both y offsets count down from the canvas's top edge: the band
        // is 100 units high, from 120 to 20 below the top, and 40 in from either side.
        RectTransform band = UiRects.Rect(Canvas.Transform, "Band", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -120f), new Vector2(-40f, -20f));
        RectTransform cover = UiRects.Stretched(band.Transform, "Cover");
        Ui.RefreshLayout();

        Vector2 canvas = Canvas.Rect.Size;
        (Vector3 min, Vector3 max) = Corners(band);
        Assert.Equal(new Vector3(-canvas.X / 2f + 40f, canvas.Y / 2f - 120f, 0f), min);
        Assert.Equal(new Vector3(canvas.X / 2f - 40f, canvas.Y / 2f - 20f, 0f), max);
        Assert.Equal((min, max), Corners(cover));
    }
}
