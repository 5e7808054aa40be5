/*
 * Checks the on-screen stick in its floating and fixed modes. The Stick helper builds a 600-unit
 * touch area centred at x = -500 with a base inside it and a knob inside the base. Tests move
 * fingers by id and read the value, which is zero in the dead zone and grows to 1 at the radius.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tests.Ui;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Touch;

public class TouchStickTests : UiFixture
{
    private TouchStick Stick(TouchStickMode mode)
    {
        Image area = Panel("area", new Vector2(-500f, 0f), new Vector2(600f, 600f));
        TouchStick stick = area.SceneObject.AddComponent<TouchStick>();
        stick.ControlName = "Axis";
        stick.Mode = mode;
        stick.Radius = 100f;
        stick.DeadZone = 0.2f;
        stick.Base = Rect("base", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), area.Transform);
        // The knob is a child of the base, so its anchored position is its offset from the base's
        // centre.
        stick.Handle = Rect("knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), stick.Base.Transform);
        return stick;
    }

    [Fact]
    public void A_floating_stick_centres_on_the_finger_and_reads_its_push_beyond_the_dead_zone()
    {
        TouchStick stick = Stick(TouchStickMode.Floating);
        Finger(4, -600f, 100f);
        Assert.Equal(-600f, stick.Base!.Transform.Position.X, 2);
        Assert.Equal(100f, stick.Base.Transform.Position.Y, 2);
        // The base has moved under the finger, so touching down off-centre gives no push by
        // itself.
        Assert.Equal(Vector2.Zero, stick.Value);

        // 10 of 100 units is 0.1, below the dead zone of 0.2.
        Finger(4, -600f + 10f, 100f);      // inside the dead zone
        Assert.Equal(Vector2.Zero, stick.Value);
        Finger(4, -600f + 300f, 100f);     // past the rim: full right
        Assert.Equal(1f, stick.Horizontal, 4);
        // The finger is 300 units out, but the knob stops at the radius.
        Assert.Equal(new Vector2(100f, 0f), stick.Handle!.AnchoredPosition);

        Lift(4);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, stick.Base.AnchoredPosition);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_switched_off_axis_reads_zero()
    {
        TouchStick stick = Stick(TouchStickMode.Fixed);
        Finger(1, -500f, 0f);
        Finger(1, -500f, 60f);
        // The push is rescaled past the dead zone: (0.6 - 0.2) / (1 - 0.2) = 0.5.
        Assert.Equal(0.5f, stick.Vertical, 3);
        stick.SetAxesEnabled(horizontal: true, vertical: false);
        // The axis drops to zero without waiting for the finger to move.
        Assert.Equal(0f, stick.Vertical);
        Finger(1, -450f, 90f);
        Assert.Equal(0f, stick.Vertical);
        Assert.True(stick.Horizontal > 0f);
    }

    [Fact]
    public void Another_finger_does_not_move_a_held_stick_and_reset_lets_go()
    {
        TouchStick stick = Stick(TouchStickMode.Fixed);
        Finger(1, -500f, 0f);
        Finger(1, -400f, 0f);
        // This point is inside the touch area too, so the stick has to tell fingers apart by id.
        Finger(2, -500f, -100f);
        Assert.Equal(1f, stick.Horizontal, 3);
        // Finger 1 is still down: the reset must let go without a lift, and the kit must read zero
        // as well.
        stick.ResetToRest();
        Assert.Equal(Vector2.Zero, TouchControls.Of(Runtime).GetStick("Axis"));
        Assert.False(stick.IsHeld);
    }
}
