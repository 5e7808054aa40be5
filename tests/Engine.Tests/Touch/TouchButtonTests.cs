/*
 * Checks how on-screen buttons turn fingers and the mouse into held, down, up and click states.
 * The fixture's helpers feed pointer input at canvas positions, and tests read the result from the
 * button itself or by control name through TouchControls. The main distinction is the swipe-out
 * flag: with it a button stays held after the finger slides off, without it the button lets go at
 * once. Held swipe-out buttons are listed in a static tracker, which has to be emptied around each
 * test.
 */
using System.Numerics;
using Cellbound.Engine.Tests.Ui;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Touch;

public class TouchButtonTests : UiFixture
{
    private readonly TouchControls kit;

    public TouchButtonTests()
    {
        // The tracker is static and outlives the test instance, so it is cleared here and again in
        // Dispose. A button left over from one test would otherwise still be listed in the next.
        SwipeOutButtonTracker.Clear();
        kit = TouchControls.Of(Runtime);
    }

    public override void Dispose()
    {
        SwipeOutButtonTracker.Clear();
        base.Dispose();
    }

    /// A 100-unit button centred at (x, 0).
    private TouchButton Button(string name, float x, bool swipeOut)
    {
        Image image = Panel(name, new Vector2(x, 0f), new Vector2(100f, 100f));
        TouchButton b = image.SceneObject.AddComponent<TouchButton>();
        // The control name equals the panel name, and it is the key by which the kit finds the
        // button.
        b.ControlName = name;
        b.SwipeOut = swipeOut;
        return b;
    }

    [Fact]
    public void A_finger_sliding_from_a_swipe_out_button_onto_another_holds_both_until_it_lifts()
    {
        TouchButton fire = Button("Fire", 0f, swipeOut: true);
        TouchButton jump = Button("Jump", 300f, swipeOut: true);

        // The buttons span -50 to 50 and 250 to 350, so a finger at 0 or 300 lands in the middle
        // of one and clear of the other.
        Finger(1, 0f, 0f);
        Assert.True(kit.GetButtonDown("Fire"));
        Finger(1, 300f, 0f);
        Assert.True(fire.Held);
        Assert.True(jump.Held);
        Assert.True(kit.GetButtonDown("Jump"));
        // Down lasts for the press frame only, so Fire is held here but no longer down.
        Assert.False(kit.GetButtonDown("Fire"));

        Lift(1);
        Assert.False(fire.Held);
        Assert.False(jump.Held);
        // Held drops with the lift, but the up state shows one step later.
        Step();
        Assert.True(kit.GetButtonUp("Jump"));
        Assert.True(kit.GetButtonUp("Fire"));
        Assert.Empty(SwipeOutButtonTracker.ActiveSwipeOutButtons);
    }

    [Fact]
    public void Sliding_off_a_button_without_the_flag_releases_it_at_once()
    {
        TouchButton interact = Button("Interaction", 0f, swipeOut: false);
        TouchButton jump = Button("Jump", 300f, swipeOut: false);

        Finger(1, 0f, 0f);
        Finger(1, 300f, 0f);
        Assert.False(interact.Held);
        // Entering a button with a finger already down presses it, whether or not it has the flag.
        Assert.True(jump.Held);
        Lift(1);
        Assert.False(jump.Held);
    }

    [Fact]
    public void Two_fingers_on_two_swipe_out_buttons_are_each_released_by_their_own_finger()
    {
        TouchButton fire = Button("Fire", -300f, swipeOut: true);
        TouchButton jump = Button("Jump", 0f, swipeOut: true);
        TouchButton active = Button("Active", 300f, swipeOut: false);

        Finger(1, -300f, 0f);
        Finger(2, 0f, 0f);
        Finger(3, 300f, 0f);   // a third press re-targets the drags of both held fingers
        // Each finger's drag target must still be the button it pressed, so that the lifts below
        // release one button each and leave the others held.
        Assert.Equal(jump.SceneObject, Ui.Events.Finger(2)!.PointerDrag);
        Assert.Equal(fire.SceneObject, Ui.Events.Finger(1)!.PointerDrag);

        Lift(2);
        Assert.True(fire.Held);
        Assert.False(jump.Held);
        Assert.True(active.Held);
        Lift(1);
        Assert.False(fire.Held);
        Lift(3);
        Assert.False(active.Held);
    }

    [Fact]
    public void A_hovering_mouse_presses_nothing_but_a_held_mouse_button_acts_as_a_finger()
    {
        TouchButton fire = Button("Fire", 0f, swipeOut: true);
        TouchButton jump = Button("Jump", 300f, swipeOut: false);
        // The pointer crosses both buttons with no mouse button down, so neither may react.
        MouseTo(0f, 0f);
        MouseTo(300f, 0f);
        Assert.False(fire.Held);
        Assert.False(jump.Held);

        MouseDown(0f, 0f);
        MouseTo(300f, 0f);
        // Fire stays held because of its flag, and Jump is pressed because the pointer entered it
        // with the button down. One release frees both.
        Assert.True(fire.Held);
        Assert.True(jump.Held);
        MouseUp();
        Assert.False(fire.Held);
        Assert.False(jump.Held);
    }

    [Fact]
    public void Frame_numbers_give_down_in_the_press_frame_and_up_and_click_in_the_next()
    {
        TouchButton fire = Button("Fire", 0f, swipeOut: false);
        Finger(1, 0f, 0f);
        // Read straight after the press with no further step, so it is the number of the frame in
        // which the press was handled.
        long pressFrame = Runtime.Clock.FrameCount;
        Assert.Equal(pressFrame, fire.PressFrame);
        Assert.True(fire.Down);
        Assert.Equal(TouchButtonPhase.Stationary, fire.Phase);   // Began turned at the end of the frame
        Step();
        Assert.False(fire.Down);
        Lift(1);
        // Up is not visible yet: it belongs to the frame after the release, where Click and the
        // NoTouch phase arrive with it.
        Assert.False(fire.Up);
        Step();
        Assert.True(fire.Up);
        Assert.True(fire.Click);
        Assert.Equal(TouchButtonPhase.NoTouch, fire.Phase);
    }

    [Fact]
    public void Disabling_a_held_button_clears_its_flags()
    {
        TouchButton fire = Button("Fire", 0f, swipeOut: true);
        Finger(1, 0f, 0f);
        fire.Enabled = false;
        Assert.False(fire.Held);
        Assert.False(fire.PressedThisFrame);
        // The finger is still down, so this also shows that enabling the button does not pick the
        // old press up again.
        fire.Enabled = true;
        Assert.False(fire.Held);
        Assert.False(kit.GetButton("Fire"));
    }

    [Fact]
    public void A_held_button_destroyed_with_its_canvas_is_dropped_from_the_tracker()
    {
        TouchButton fire = Button("Fire", 0f, swipeOut: true);
        // This second button gives the later press something to land on, which makes the tracker
        // work again after the first one is gone.
        Button("Jump", 300f, swipeOut: true);
        Finger(1, 0f, 0f);
        Cellbound.Engine.Core.SceneObject.Destroy(fire.SceneObject);
        Step();
        Finger(2, 300f, 0f);
        Assert.DoesNotContain(fire, SwipeOutButtonTracker.ActiveSwipeOutButtons);
    }
}
