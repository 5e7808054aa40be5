/*
 * Exercises moving the selection between three buttons by keyboard, gamepad and pointer. The
 * constructor stacks the buttons, links them top to bottom and selects the first, so each test
 * starts from button 0 with an empty log. Tests feed input to the runtime and step frames, then
 * read the selection from the event system or the clicks from the log.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class NavigationTests : UiFixture
{
    private readonly List<string> log = new();
    private readonly Button[] buttons;

    public NavigationTests()
    {
        buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres at y 200, 0 and −200 with a height of 100 leave gaps between the buttons, so
            // a pointer at one of these centres meets just that button.
            Image image = Panel("b" + i, new Vector2(0f, 200f - i * 200f), new Vector2(300f, 100f));
            buttons[i] = image.SceneObject.AddComponent<Button>();
            buttons[i].TargetGraphic = image;
            // The listener needs its own copy: a for loop has a single i, which would be 3 by the
            // time a click is logged.
            int n = i;
            buttons[i].OnClick.AddListener(() => log.Add("click " + n));
        }
        Selectable.LinkInOrder(buttons, vertical: true);
        buttons[0].Select();
    }

    private SceneObject? Selected => Ui.Events.Selected;

    /// <summary>
    /// The key is down for one frame and up for the next. Without the release, a second Tap of the
    /// same key would be a held key, not a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Runtime.Input.FeedKey(key, true);
        Step();
        Runtime.Input.FeedKey(key, false);
        Step();
    }

    [Fact]
    public void Arrow_keys_follow_the_explicit_links_and_stop_at_the_ends()
    {
        Tap(Key.Down);
        Assert.Equal(buttons[1].SceneObject, Selected);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal(buttons[2].SceneObject, Selected);
        Tap(Key.Up);
        Assert.Equal(buttons[1].SceneObject, Selected);
        Tap(Key.Left);   // no link that way
        Assert.Equal(buttons[1].SceneObject, Selected);
    }

    [Fact]
    public void A_link_to_a_hidden_or_disabled_control_is_followed_on_past_it()
    {
        // Both ways of being unavailable are tried on the middle button: inactive on the way down,
        // not interactable on the way back up.
        buttons[1].SceneObject.SetActive(false);
        Tap(Key.Down);
        Assert.Equal(buttons[2].SceneObject, Selected);
        buttons[1].SceneObject.SetActive(true);
        buttons[1].Interactable = false;
        Tap(Key.Up);
        Assert.Equal(buttons[0].SceneObject, Selected);
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        var pad = Runtime.Input.Gamepads[0];
        pad.Feed(true, "test pad");
        // Closes the links into a ring, so that the second repeat, from the last button, has
        // somewhere visible to go.
        buttons[2].SelectOnDown = buttons[0];
        pad.FeedButton(GamepadButton.DpadDown, true);
        Step();                                   // first move at once
        Assert.Equal(buttons[1].SceneObject, Selected);
        // Now 29 / 60 ≈ 0.483 s after the first move; two more frames make 0.517 s and pass the
        // delay.
        Step(29);                                 // 0.5 s at 60 frames a second: not yet
        Assert.Equal(buttons[1].SceneObject, Selected);
        Step(2);
        Assert.Equal(buttons[2].SceneObject, Selected);
        Step(6);                                  // then every 0.1 s
        Assert.Equal(buttons[0].SceneObject, Selected);
    }

    [Fact]
    public void Enter_and_the_south_button_submit_but_space_never_clicks()
    {
        Tap(Key.Space);
        Assert.Empty(log);
        Tap(Key.Enter);
        Assert.Equal(["click 0"], log);
        Runtime.Input.Gamepads[0].Feed(true, "pad");
        // Only pressed, not released: the submit comes with the press.
        Runtime.Input.Gamepads[0].FeedButton(GamepadButton.South, true);
        Step();
        Assert.Equal(["click 0", "click 0"], log);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_stops_clicks_and_navigation_into_it()
    {
        CanvasGroup group = buttons[1].SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(Key.Down);
        Assert.Equal(buttons[2].SceneObject, Selected);
        // The middle of the screen is the middle of button 1, the one its group has switched off.
        MouseDown(0f, 0f);
        MouseUp();
        Assert.Empty(log);
    }

    [Fact]
    public void Only_a_move_that_changes_the_selection_is_reported_as_navigation()
    {
        var moves = new List<SceneObject>();
        // Collects the targets of all reported moves; the list must end with the one made by the
        // Down key, though the selection changes three times.
        Ui.Events.Navigated += moves.Add;
        Tap(Key.Up);                 // no link up from the first button
        Tap(Key.Down);
        buttons[0].Select();         // code, not navigation
        MouseDown(0f, -200f);        // the pointer, not navigation
        MouseUp();

        Assert.Equal([buttons[1].SceneObject], moves);
    }

    [Fact]
    public void Clicking_a_button_selects_it()
    {
        MouseDown(0f, -200f);
        MouseUp();
        Assert.Equal(buttons[2].SceneObject, Selected);
        Assert.Equal(["click 2"], log);
        // The button stays in the selected state after the release, since the click has also made
        // it the current selection.
        Assert.Equal(SelectionState.Selected, buttons[2].State);
    }
}
