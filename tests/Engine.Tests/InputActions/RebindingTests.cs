/*
 * Exercises interactive rebinding: an operation listens for the next control, writes it as an
 * override on one binding, and reports through its complete or cancel callback. The tests start an
 * operation, run one frame so that it is listening, press a key and then compare the callback log
 * and the override paths. The operations get their input from the frames of the Runtime, so
 * nothing happens between a feed and the next RunFrame.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.InputActions;

namespace Cellbound.Engine.Tests.InputActions;

public class RebindingTests : IDisposable
{
    /// <summary>
    /// Jump lists the pad at 0 and the keyboard at 1, so a key press has to skip the first row to
    /// find its own device. Walk has its header at 0, A as the negative part at 1 and D as the
    /// positive part at 2.
    /// </summary>
    private const string Text = """
    { "maps": [ { "name": "Player", "actions": [ { "name": "Jump", "type": "Button" }, { "name": "Walk", "type": "Value" } ],
      "bindings": [
        { "path": "<Gamepad>/buttonSouth", "action": "Jump", "groups": "Xbox" },
        { "path": "<Keyboard>/k", "action": "Jump", "groups": "PC" },
        { "name": "Keys", "path": "1DAxis", "action": "Walk", "isComposite": true },
        { "name": "negative", "path": "<Keyboard>/a", "action": "Walk", "isPartOfComposite": true },
        { "name": "positive", "path": "<Keyboard>/d", "action": "Walk", "isPartOfComposite": true } ] } ] }
    """;

    private readonly Runtime runtime = new();
    private readonly InputActionAsset asset = InputActionAsset.FromJson(Text);
    /// <summary>
    /// Callbacks append here, so both the outcome and the number of calls can be checked.
    /// </summary>
    private readonly List<string> log = new();

    public RebindingTests() => asset.Enable();

    public void Dispose()
    {
        asset.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up, so the key is free again for a later
    /// press.
    /// </summary>
    private void Press(Key key)
    {
        runtime.Input.FeedKey(key, true);
        runtime.RunFrame(1f / 60f);
        runtime.Input.FeedKey(key, false);
        runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The default index of -1 targets no binding and leaves the choice to the device of the
    /// pressed control. No canceling control is set, so Escape cancels by default.
    /// </summary>
    private RebindingOperation Start(string action, int index = -1) =>
        asset.FindAction(action)!.PerformInteractiveRebinding(index)
            .WithControlsExcluding("<Mouse>").WithControlsExcluding("<XboxController>")
            .OnComplete(op => log.Add("complete " + op.BindingIndex + " " + op.SelectedPath))
            .OnCancel(op => log.Add("cancel"))
            .Start();

    [Fact]
    public void With_no_binding_targeted_the_first_binding_on_the_pressed_device_is_overridden()
    {
        // The press that opened the prompt, in the frame the prompt starts listening, is not taken.
        runtime.Input.FeedKey(Key.Enter, true);
        runtime.RunFrame(1f / 60f);
        RebindingOperation op = Start("Jump");
        runtime.Input.FeedKey(Key.Enter, false);
        runtime.RunFrame(1f / 60f);
        Assert.Empty(log);

        Press(Key.L);
        // L is a keyboard key, so it lands on binding 1, the K row, although the pad row comes
        // first.
        Assert.Equal(["complete 1 <Keyboard>/l"], log);
        Assert.Equal("<Keyboard>/l", asset.FindAction("Jump")!.GetOverridePath(1));
        Assert.Null(asset.FindAction("Jump")!.GetOverridePath(0));
        Assert.True(op.Completed);
    }

    [Fact]
    public void A_targeted_composite_part_gets_the_key_and_the_axis_follows_it()
    {
        Start("Walk", 1);
        // Lets the frame in which the operation starts listening pass, because a press in that
        // frame is not taken.
        runtime.RunFrame(1f / 60f);
        Press(Key.J);
        Assert.Equal(["complete 1 <Keyboard>/j"], log);
        // Press left J released, so it has to go down again before the axis can show it.
        runtime.Input.FeedKey(Key.J, true);
        runtime.RunFrame(1f / 60f);
        // Part 1 is the negative half, so its new key J gives -1.
        Assert.Equal(-1f, asset.FindAction("Walk")!.ReadValue());
    }

    [Fact]
    public void Excluding_one_pad_name_excludes_every_pad_and_escape_cancels()
    {
        Start("Jump");
        runtime.RunFrame(1f / 60f);
        runtime.Input.Gamepads[0].Feed(true, "pad");
        runtime.Input.Gamepads[0].FeedButton(GamepadButton.North, true);
        runtime.Input.FeedButton(0, true);
        runtime.RunFrame(1f / 60f);
        // The pad button and the mouse button are both down, yet neither is taken. The exclusion
        // names <XboxController>, while the pad was connected simply as "pad".
        Assert.Empty(log);
        Press(Key.Escape);
        Assert.Equal(["cancel"], log);
        // Index 1 is the row a key press would have changed, so null shows that Escape was not
        // bound.
        Assert.Null(asset.FindAction("Jump")!.GetOverridePath(1));
    }

    [Fact]
    public void A_disposed_rebinding_calls_nothing()
    {
        RebindingOperation op = Start("Jump");
        runtime.RunFrame(1f / 60f);
        op.Dispose();
        Press(Key.L);
        // Disposing is not canceling: neither callback runs, and the later key is not taken.
        Assert.Empty(log);
        Assert.Null(asset.FindAction("Jump")!.GetOverridePath(1));
    }

    [Theory]
    [InlineData(Key.L, "complete")]
    [InlineData(Key.Escape, "cancel")]
    public void A_rebinding_that_disposes_itself_in_its_callback_ends_cleanly_and_the_next_one_listens(Key key, string outcome)
    {
        // The key panel lets go of its operation from inside the callback, as any caller may.
        var errors = new List<string>();
        void OnEntry(LogKind kind, string text, string stack)
        {
            if (kind is LogKind.Error or LogKind.Exception) errors.Add(text);
        }
        Log.OnEntry += OnEntry;
        try
        {
            // Built by hand and not through Start, because the callbacks must dispose their own
            // operation.
            asset.FindAction("Jump")!.PerformInteractiveRebinding(1)
                .OnComplete(op => { log.Add("complete"); op.Dispose(); })
                .OnCancel(op => { log.Add("cancel"); op.Dispose(); })
                .Start();
            // Another operation listening beside it must not be dropped in its place.
            RebindingOperation walk = asset.FindAction("Walk")!.PerformInteractiveRebinding(2)
                .WithControlsExcluding("<Keyboard>/l").WithControlsExcluding("<Keyboard>/escape")
                .WithCancelingThrough("<Keyboard>/f12")
                .OnComplete(op => log.Add("walk " + op.SelectedPath))
                .Start();
            // One frame is enough for both operations to be listening. The second excludes L and
            // Escape and cancels through F12, so the key pressed next concerns the first one only.
            runtime.RunFrame(1f / 60f);

            Press(key);
            // A single entry shows that the callback ran once and that the Walk operation ignored
            // the key.
            Assert.Equal([outcome], log);
            Assert.Empty(errors);
            Assert.True(walk.Started);

            Press(Key.J);
            // The Jump operation has ended, so J goes to Walk alone and adds just one entry.
            Assert.Equal([outcome, "walk <Keyboard>/j"], log);
            Assert.Empty(errors);

            // Rebinding the same action again listens afresh and takes the next key.
            log.Clear();
            // Walk has completed by now, so the new operation is the only one left to take U. This
            // must work whether the first round completed or was canceled.
            Start("Jump", 1);
            runtime.RunFrame(1f / 60f);
            Press(Key.U);
            Assert.Equal(["complete 1 <Keyboard>/u"], log);
            Assert.Empty(errors);
        }
        finally { Log.OnEntry -= OnEntry; }
    }
}
