/*
 * Checks that a saved touch layout keeps its place on the canvas when the render size changes, and
 * that reading it back returns what was applied.
 */
using System.Numerics;
using Cellbound.Engine.Tests.Ui;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Touch;

public class TouchLayoutTests : UiFixture
{
    [Fact]
    public void A_saved_layout_lands_at_the_same_canvas_place_at_any_render_size()
    {
        Image button = Panel("Shoot", new Vector2(600f, -300f), new Vector2(150f, 150f));
        // The entry's position replaces the panel's own (600, -300).
        TouchControls.ApplyLayout(button.SceneObject, new TouchLayoutEntry(700.0, -250.0, 1.5, 0.4));
        Vector2 at720 = button.RectTransform.ScreenRect().Center;

        UiSystem.ScreenSize = new Vector2(1920f, 1080f);
        Ui.RefreshLayout();
        Vector2 at1080 = button.RectTransform.ScreenRect().Center;

        // Going from 720 to 1080 lines scales screen positions by 1.5.
        Assert.Equal(at720.X * 1.5f, at1080.X, 2);
        Assert.Equal(at720.Y * 1.5f, at1080.Y, 2);
        // The last value is written 0.4f because it comes back through single precision, and 0.4f
        // widened to double differs from 0.4.
        Assert.Equal(new TouchLayoutEntry(700.0, -250.0, 1.5, 0.4f), TouchControls.ReadLayout(button.SceneObject));
        // 150 units at scale 1.5, one pixel a unit at 1080 lines.
        Assert.Equal(225f, button.RectTransform.ScreenRect().Width, 2);
    }
}
