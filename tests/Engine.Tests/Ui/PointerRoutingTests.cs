/*
 * Checks which object gets a pointer event and in what order events arrive. Recorded puts a
 * Recorder on a panel and points it at the test's one log, so events of different panels appear in
 * a single sequence. Mouse helpers take positions in canvas units from the centre and advance the
 * runtime, after which the log is compared with the expected names. Overlap, canvas order, groups
 * and masks decide the target; presses, moves and releases decide the events.
 */
using System.Numerics;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class PointerRoutingTests : UiFixture
{
    private readonly List<string> log = new();

    private Recorder Recorded(Image image)
    {
        Recorder r = image.SceneObject.AddComponent<Recorder>();
        // Replaces the recorder's own list; with separate lists the order between two panels would
        // be lost.
        r.Log = log;
        return r;
    }

    [Fact]
    public void The_later_sibling_of_two_overlapping_panels_takes_the_click()
    {
        Recorded(Panel("back", Vector2.Zero, new Vector2(400f, 400f)));
        Recorded(Panel("front", new Vector2(100f, 0f), new Vector2(400f, 400f)));

        // The back panel spans −200 to 200 and the front one −100 to 300, so x 150 lies in both
        // and x −150 in the back one alone.
        MouseDown(150f, 0f);
        MouseUp();
        // Letting go of the mouse leaves what it was over, as a lifted finger does.
        Assert.Equal(["front.enter", "front.down", "front.up", "front.click", "front.exit"], log);

        log.Clear();
        MouseDown(-150f, 0f);   // only the back panel is there
        Assert.Equal(["back.enter", "back.down"], log);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_pointers_through_to_what_is_under_it()
    {
        Recorded(Panel("under", Vector2.Zero, new Vector2(400f, 400f)));
        Image over = Panel("over", Vector2.Zero, new Vector2(400f, 400f));
        Recorded(over);
        CanvasGroup group = over.SceneObject.AddComponent<CanvasGroup>();
        // The upper panel is a later sibling of the same size and would otherwise take every event
        // here.
        group.BlocksPointer = false;

        MouseDown(0f, 0f);
        MouseUp();
        Assert.Equal(["under.enter", "under.down", "under.up", "under.click", "under.exit"], log);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        Canvas top = Canvas.Create("Top", sortOrder: 5);
        Canvas.SortOrder = 0;
        // This panel is made before the other, so if the later panel simply won, "below" would get
        // the press.
        Recorded(Panel("onTop", Vector2.Zero, new Vector2(200f, 200f), top.Transform));
        Recorded(Panel("below", Vector2.Zero, new Vector2(200f, 200f)));

        MouseDown(0f, 0f);
        Assert.Equal(["onTop.enter", "onTop.down"], log);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_and_a_release_elsewhere_is_no_click()
    {
        Recorded(Panel("a", new Vector2(-200f, 0f), new Vector2(100f, 100f)));
        Recorded(Panel("b", new Vector2(200f, 0f), new Vector2(100f, 100f)));
        MouseDown(-200f, 0f);
        // The pointer moves from a (−250 to −150) to b (150 to 250) with the button held: b is
        // entered, but a remains the pressed object and gets the release.
        MouseTo(200f, 0f);
        MouseUp();
        Assert.Contains("a.up", log);
        Assert.DoesNotContain("b.up", log);
        Assert.DoesNotContain(log, e => e.EndsWith(".click", StringComparison.Ordinal));
        Assert.Equal(["a.enter", "a.down", "a.exit", "b.enter"], log.Take(4));
    }

    [Fact]
    public void Dragging_past_the_threshold_begins_a_drag_and_cancels_the_click()
    {
        Recorded(Panel("handle", Vector2.Zero, new Vector2(300f, 300f)));
        MouseDown(0f, 0f);
        MouseTo(2f, 0f);      // under the threshold: no drag yet
        // One move past the threshold gives both the begin and the first drag event. On release,
        // up comes before end and no click follows.
        MouseTo(60f, 0f);
        MouseUp();
        Assert.Equal(["handle.enter", "handle.down", "handle.begin", "handle.drag", "handle.up", "handle.end", "handle.exit"], log);
    }

    // Each entry is one frame: the left button's changes fed before it ('d' down, 'u' up).
    [Theory]
    [InlineData(new[] { "d", "", "u" }, "p.enter p.down p.up p.click p.exit")]
    [InlineData(new[] { "du" }, "p.enter p.down p.up p.click p.exit")]
    [InlineData(new[] { "du", "du" }, "p.enter p.down p.up p.click p.exit p.enter p.down p.up p.click p.exit")]
    [InlineData(new[] { "d", "ud", "u" }, "p.enter p.down p.up p.click p.exit p.enter p.down p.up p.click p.exit")]
    public void Every_press_and_release_between_two_frames_reaches_the_control_in_order(string[] frames, string expected)
    {
        Recorded(Panel("p", Vector2.Zero, new Vector2(200f, 200f)));
        Runtime.Input.FeedPointer(Screen(0f, 0f));
        // For "d", "ud", "u" the middle frame holds the release that completes the first click and
        // the press that starts the second. An empty entry is a frame in which the button just
        // stays down. Changes fed before one Step must be handled one by one: looking only at the
        // final state would miss "du" altogether.
        foreach (string changes in frames)
        {
            foreach (char c in changes) Runtime.Input.FeedButton(0, c == 'd');
            Step();
        }
        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void Children_of_a_mask_are_not_hit_outside_it()
    {
        Image frame = Panel("frame", Vector2.Zero, new Vector2(100f, 100f));
        // The frame takes no pointer itself, so whatever reaches the log depends on the mask and
        // the child alone.
        frame.RaycastTarget = false;
        frame.SceneObject.AddComponent<Mask>();
        Recorded(Panel("wide", Vector2.Zero, new Vector2(600f, 100f), frame.Transform));

        // Inside the child, which spans −300 to 300, but outside the masked area of −50 to 50.
        MouseDown(250f, 0f);
        Assert.Empty(log);
        // Ends the first press; otherwise the next MouseDown would not be a new one.
        MouseUp();
        MouseDown(0f, 0f);
        Assert.Equal(["wide.enter", "wide.down"], log);
    }

    [Fact]
    public void Pointer_events_are_handled_before_the_frame_calls()
    {
        Recorder r = Recorded(Panel("p", Vector2.Zero, new Vector2(100f, 100f)));
        Watcher w = r.SceneObject.AddComponent<Watcher>();
        w.Log = log;
        MouseDown(0f, 0f);
        Assert.Equal(["p.enter", "p.down", "tick"], log);
    }

    /// <summary>
    /// Logs its Tick into the same list as the pointer events, which makes their order within the
    /// frame visible.
    /// </summary>
    private sealed class Watcher : Cellbound.Engine.Core.Component
    {
        public List<string> Log = new();
        protected override void Tick() => Log.Add("tick");
    }

    [Fact]
    public void Primary_pointer_pressed_is_true_only_in_the_frame_of_the_press()
    {
        // There is no panel under the pointer, so the flag does not depend on hitting a control.
        // It drops in the next frame although the button is still down.
        MouseDown(0f, 0f);
        Assert.True(Ui.Events.PrimaryPointerPressedThisFrame);
        Step();
        Assert.False(Ui.Events.PrimaryPointerPressedThisFrame);
    }
}
