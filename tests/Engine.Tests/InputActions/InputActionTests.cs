/*
 * Feeds raw keys, buttons and sticks into a Runtime and checks what the input actions make of
 * them. The usual path is to feed input, call Read to run one frame in which the enabled asset
 * samples, and then look at the action's value or its pressed and released flags. Other cases
 * cover overrides, the group mask, control paths and the handling of bad JSON. Fed state stays
 * until it is changed, so a key held in one step still counts in the next.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Tests.Platform;

namespace Cellbound.Engine.Tests.InputActions;

public class InputActionTests : IDisposable
{
    /// <summary>
    /// Binding indexes follow the row order within each action. Move has the stick axis at 0 to 2
    /// and the key axis at 3 to 5, so its A key is 4 and its D key is 5. Shoot has J at 0 and the
    /// pad's west button at 1. Tests below rely on these numbers.
    /// </summary>
    private const string Text = """
    { "name": "t", "maps": [ { "name": "Play", "actions": [
        { "name": "Move", "type": "Value" }, { "name": "Climb", "type": "Button" }, { "name": "Shoot", "type": "Button" } ],
      "bindings": [
        { "name": "Stick", "path": "1DAxis", "action": "Move", "isComposite": true },
        { "name": "negative", "path": "<XInputController>/leftStick/left", "action": "Move", "isPartOfComposite": true, "groups": "Pad" },
        { "name": "positive", "path": "<XInputController>/leftStick/right", "action": "Move", "isPartOfComposite": true, "groups": "Pad" },
        { "name": "Keys", "path": "1DAxis", "action": "Move", "isComposite": true },
        { "name": "negative", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true, "groups": "PC" },
        { "name": "positive", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true, "groups": "PC" },
        { "name": "Climb", "path": "1DAxis", "action": "Climb", "isComposite": true },
        { "name": "negative", "path": "<Gamepad>/leftStick/down", "action": "Climb", "isPartOfComposite": true },
        { "name": "positive", "path": "<Gamepad>/leftStick/up", "action": "Climb", "isPartOfComposite": true },
        { "path": "<Keyboard>/j", "action": "Shoot", "groups": "PC" },
        { "path": "<Gamepad>/buttonWest", "action": "Shoot", "groups": "Pad" } ] } ] }
    """;

    private readonly Cellbound.Engine.Core.Runtime runtime = new();
    private readonly InputActionAsset asset = InputActionAsset.FromJson(Text);
    private RawInput input => runtime.Input;

    /// <summary>
    /// Field initializers have already run, so the runtime exists before the asset is enabled.
    /// </summary>
    public InputActionTests() => asset.Enable();

    public void Dispose()
    {
        // The asset goes first, while the runtime it samples from is still alive.
        asset.Dispose();
        runtime.Dispose();
    }

    /// Runs one frame (the enabled asset samples in its input phase) and reads the action.
    private float Read(string action)
    {
        // Each call advances one frame, so two reads in a row see two different frames. The frame
        // flags must be checked before the next call.
        runtime.RunFrame(1f / 60f);
        return asset.FindAction(action, true)!.ReadValue();
    }

    [Theory]
    [InlineData(-1f, true, false, -1f)]    // stick left, key right: a tie, the stick's binding comes first
    [InlineData(-0.4f, true, false, 1f)]   // the key's full 1 is larger
    [InlineData(0f, true, true, 0f)]       // both keys of one composite cancel
    [InlineData(0.3f, false, false, 0.3f)] // a value action keeps the stick's deflection
    public void A_value_action_takes_the_largest_reading_and_the_first_binding_on_a_tie(float stickX, bool right, bool left, float expected)
    {
        // Slot 2 is used on purpose: the bindings name a kind of pad, not a slot, so any connected
        // pad must drive them.
        input.Gamepads[2].Feed(true, "any pad");
        input.Gamepads[2].FeedAxis(GamepadAxis.LeftX, stickX);
        input.FeedKey(Key.D, right);
        input.FeedKey(Key.A, left);
        // When A and D are both down the key axis gives -1 + 1 = 0, and with the stick at rest the
        // action reads 0.
        Assert.Equal(expected, Read("Move"), 5);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.7f, 1f)]
    [InlineData(-0.9f, -1f)]
    public void A_button_action_reads_whole_numbers_even_from_a_stick(float stickY, float expected)
    {
        input.Gamepads[0].Feed(true, "pad");
        input.Gamepads[0].FeedAxis(GamepadAxis.LeftY, stickY);
        // A Button action still keeps its sign: -0.9 gives -1, while 0.3 falls to 0 and 0.7 rises
        // to 1.
        Assert.Equal(expected, Read("Climb"));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_as_pressed_for_one_frame()
    {
        input.FeedKeyTap(Key.J);
        // The tap is over before the frame runs, yet the action must report it.
        Assert.Equal(1f, Read("Shoot"));
        Assert.True(asset.FindAction("Shoot")!.WasPressedThisFrame());
        // No release was fed; the tap ends by itself on the next frame, which is also the frame
        // that reports the release.
        Assert.Equal(0f, Read("Shoot"));
        Assert.True(asset.FindAction("Shoot")!.WasReleasedThisFrame());
    }

    [Fact]
    public void The_binding_mask_reads_only_that_group()
    {
        input.Gamepads[0].Feed(true, "pad");
        input.Gamepads[0].FeedButton(GamepadButton.West, true);
        asset.BindingMask = "PC";
        // The west button is held but belongs to group Pad, and the one PC binding, J, is up.
        Assert.Equal(0f, Read("Shoot"));
        asset.BindingMask = "";
        // The button was fed once and is still held, so dropping the mask is enough to bring the 1
        // back.
        Assert.Equal(1f, Read("Shoot"));
    }

    [Fact]
    public void An_override_replaces_one_binding_by_index_until_all_are_removed()
    {
        InputAction move = asset.FindAction("Move")!;
        // Index 4 is the A key, the negative half of the key axis.
        move.ApplyBindingOverride(4, "<Keyboard>/leftArrow");
        Assert.Equal("<Keyboard>/leftArrow", move.GetOverridePath(4));
        Assert.Null(move.GetOverridePath(5));
        // Asking for the header at 3 joins the names of its two parts, negative first, and shows
        // the override in place of A.
        Assert.Equal("Left Arrow/D", move.GetBindingDisplayString(3));

        input.FeedKey(Key.A, true);
        // A is down but no longer bound, so it moves nothing.
        Assert.Equal(0f, Read("Move"));
        input.FeedKey(Key.Left, true);
        Assert.Equal(-1f, Read("Move"));

        asset.RemoveAllBindingOverrides();
        Assert.Null(move.GetOverridePath(4));
        input.FeedKey(Key.Left, false);
        // Left was released just before, so the -1 can only come from A, which has been held since
        // the first feed.
        Assert.Equal(-1f, Read("Move"));   // the a key again
    }

    [Fact]
    public void An_empty_override_switches_a_binding_off_and_a_bad_index_is_logged()
    {
        using var log = new LogCapture();
        InputAction shoot = asset.FindAction("Shoot")!;
        shoot.ApplyBindingOverride(0, "");
        input.FeedKey(Key.J, true);
        // J is binding 0, so holding it must no longer count.
        Assert.Equal(0f, Read("Shoot"));
        // Shoot has bindings 0 and 1 only. The bad index leaves a log entry and does not throw.
        shoot.ApplyBindingOverride(7, "<Keyboard>/k");
        Assert.True(log.Has(LogKind.Error, "has no binding 7"));
    }

    [Theory]
    [InlineData("<Keyboard>/space", "Space")]
    [InlineData("<Keyboard>/escape", "Esc")]
    [InlineData("<Keyboard>/7", "7")]
    [InlineData("<Gamepad>/buttonSouth", "A")]
    [InlineData("<XInputController>/leftStick/up", "Left Stick Up")]
    [InlineData("<Gamepad>/dpad/left", "D-Pad Left")]
    [InlineData("<Mouse>/leftButton", "Left Button")]
    public void Paths_have_display_names(string path, string display)
    {
        Assert.True(InputControlPath.TryParse(path, out InputControlPath control));
        Assert.Equal(display, control.DisplayName);
    }

    [Fact]
    public void Every_pad_answers_both_pad_layout_names()
    {
        Assert.True(InputControlPath.TryParse("<Gamepad>/start", out InputControlPath generic));
        Assert.True(InputControlPath.TryParse("<XInputController>/start", out InputControlPath xinput));
        // Both layout names resolve to one canonical form, so paths can be compared without caring
        // which name was used.
        Assert.Equal(generic.Canonical, xinput.Canonical);
        input.Gamepads[3].Feed(true, "Some Linux pad");
        input.Gamepads[3].FeedButton(GamepadButton.Start, true);
        // Called for the frame it runs after the feed; the value is not needed.
        Read("Shoot");
        Assert.Equal(1f, generic.Read(input));
        Assert.Equal(1f, xinput.Read(input));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": \"no maps\" }")]
    public void A_malformed_bindings_text_is_refused_clearly_and_the_safe_default_is_an_empty_asset(string text)
    {
        // The three texts fail at different depths: no JSON at all, JSON with an array at the
        // root, and an object without maps. Callers get the same exception type for each.
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(text));
        using var log = new LogCapture();
        // The given name ends up in the log entry, which tells a reader which file was refused.
        InputActionAsset empty = InputActionAsset.FromJsonOrEmpty(text, "test.json");
        Assert.Empty(empty.Maps);
        Assert.True(log.Has(LogKind.Error, "test.json"));
    }

    [Fact]
    public void Rows_that_cannot_be_used_are_logged_and_skipped()
    {
        using var log = new LogCapture();
        InputActionAsset a = InputActionAsset.FromJson("""
            { "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Sideways" } ], "bindings": [
              { "path": "<Keyboard>/q", "action": "Nope" },
              { "name": "positive", "path": "<Keyboard>/e", "action": "A", "isPartOfComposite": true },
              { "path": "<Keyboard>/nosuchkey", "action": "A" } ] } ] }
            """);
        InputAction action = a.FindAction("M/A", true)!;
        // The unknown type "Sideways" falls back to Button, so the action stays usable.
        Assert.Equal(InputActionType.Button, action.Type);
        // Three rows were given and one remains in A, while the checks below expect an error for
        // each of the three.
        Assert.Single(action.Bindings);
        Assert.True(log.Has(LogKind.Error, "missing action 'Nope'"));
        Assert.True(log.Has(LogKind.Error, "does not follow its composite"));
        Assert.True(log.Has(LogKind.Error, "nosuchkey"));
    }
}
